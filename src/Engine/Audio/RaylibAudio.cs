using Raylib_cs;

namespace Outpost.Engine.Audio;

using Outpost.Engine.Core;

/// <summary>
/// Plays clips through raylib. A clip is loaded at its first play; plays of one clip overlap through a few aliases
/// of its sound that share the loaded samples, so rapid fire never cuts itself off. Without an audio device every
/// play is a silent no-op.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend
{
    // Voices per clip: enough for an automatic weapon whose shot sound outlasts the interval between shots. When all
    // are busy the one started longest ago is restarted.
    private const int VoicesPerClip = 8;

    private readonly bool deviceReady;
    private readonly List<Voices> clips = new();
    private long plays;

    /// <param name="deviceReady">Whether raylib opened an audio device; without one nothing is loaded or played.</param>
    public RaylibAudio(bool deviceReady) => this.deviceReady = deviceReady;

    public void Play(AudioClip clip, float volume, string sourceName)
    {
        if (!deviceReady) return;
        var voices = VoicesOf(clip);
        if (voices.Count == 0) return;

        int slot = FreeSlot(voices);
        var sound = voices.Slots[slot];
        Raylib.SetSoundVolume(sound, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        voices.Started[slot] = ++plays;
    }

    private Voices VoicesOf(AudioClip clip)
    {
        int h = clip.Handle;
        if ((uint)h < (uint)clips.Count && ReferenceEquals(clips[h].Clip, clip)) return clips[h];

        var voices = new Voices(clip);
        var sound = Raylib.LoadSound(clip.Path);
        // An invalid sound must never reach LoadSoundAlias, which crashes on it; such a clip stays silent.
        if (Raylib.IsSoundValid(sound))
        {
            voices.Slots[0] = sound;
            voices.Count = 1;
        }
        else
        {
            Log.Warning($"cannot load the sound {clip.Path}: it stays silent");
        }
        clip.Handle = clips.Count;
        clips.Add(voices);
        return voices;
    }

    private static int FreeSlot(Voices v)
    {
        for (int i = 0; i < v.Count; i++)
            if (!Raylib.IsSoundPlaying(v.Slots[i])) return i;

        if (v.Count < VoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(v.Slots[0]);
            if (Raylib.IsSoundValid(alias))
            {
                v.Slots[v.Count] = alias;
                return v.Count++;
            }
        }

        int oldest = 0;
        for (int i = 1; i < v.Count; i++)
            if (v.Started[i] < v.Started[oldest]) oldest = i;
        return oldest;
    }

    // ---- streamed loops (music, ambient) ----

    private readonly Raylib_cs.Music[] streams = new Raylib_cs.Music[MusicMixer.Voices];
    private readonly AudioClip?[] streamClips = new AudioClip?[MusicMixer.Voices];
    private readonly float[] streamVolumes = new float[MusicMixer.Voices];
    private readonly HashSet<string> badStreams = new(StringComparer.Ordinal);

    public void Stream(int voice, AudioClip? clip, float volume)
    {
        if (!deviceReady || (uint)voice >= (uint)streams.Length) return;
        var was = streamClips[voice];
        if (!ReferenceEquals(was, clip) && (was is null || clip is null || was.Path != clip.Path))
        {
            StopStream(voice);
            if (clip is not null && !badStreams.Contains(clip.Path))
            {
                var m = Raylib.LoadMusicStream(clip.Path);
                if (Raylib.IsMusicValid(m))
                {
                    m.Looping = true;
                    streams[voice] = m;
                    streamClips[voice] = clip;
                    streamVolumes[voice] = -1f;
                    Raylib.PlayMusicStream(m);
                }
                else
                {
                    badStreams.Add(clip.Path);
                    Log.Warning($"cannot stream {clip.Path}: it stays silent");
                }
            }
        }
        if (streamClips[voice] is not null && streamVolumes[voice] != volume)
        {
            streamVolumes[voice] = volume;
            Raylib.SetMusicVolume(streams[voice], Math.Clamp(volume, 0f, 1f));
        }
    }

    public bool IsStreaming(int voice) =>
        deviceReady && (uint)voice < (uint)streams.Length && streamClips[voice] is not null && Raylib.IsMusicStreamPlaying(streams[voice]);

    public void UpdateStreams()
    {
        if (!deviceReady) return;
        for (int v = 0; v < streams.Length; v++)
            if (streamClips[v] is not null) Raylib.UpdateMusicStream(streams[v]);
    }

    private void StopStream(int voice)
    {
        if (streamClips[voice] is null) return;
        Raylib.StopMusicStream(streams[voice]);
        Raylib.UnloadMusicStream(streams[voice]);
        streamClips[voice] = null;
    }

    /// <summary>Frees every sound; call before the audio device closes.</summary>
    internal void Unload()
    {
        for (int v = 0; v < streams.Length; v++) StopStream(v);
        foreach (var v in clips)
        {
            // Aliases first: they point into the samples of the sound in slot 0.
            for (int i = v.Count - 1; i > 0; i--) Raylib.UnloadSoundAlias(v.Slots[i]);
            if (v.Count > 0) Raylib.UnloadSound(v.Slots[0]);
            v.Count = 0;
            v.Clip.Handle = -1;
        }
        clips.Clear();
    }

    private sealed class Voices
    {
        public Voices(AudioClip clip) => Clip = clip;

        public readonly AudioClip Clip;
        /// <summary>Slot 0 is the loaded sound, the others its aliases.</summary>
        public readonly Sound[] Slots = new Sound[VoicesPerClip];
        /// <summary>Play number that last started each slot, to find the oldest.</summary>
        public readonly long[] Started = new long[VoicesPerClip];
        public int Count;
    }
}
