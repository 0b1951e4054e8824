namespace Outpost.Engine.Audio;
/// <summary>
/// The host's music and ambient loop: two channels of two stream voices each, so a change of track cross-fades
/// the old voice out while the new one fades in. It lives with the host, not the scene, so a scene change fades
/// from one scene's music into the next. Fades run on real time: a hold of game time does not freeze them.
/// </summary>
public sealed class MusicMixer
{
    /// <summary>Stream voices: 0 and 1 the music, 2 and 3 the ambient loop.</summary>
    public const int Voices = 4;

    private readonly Channel music = new(0);
    private readonly Channel ambient = new(2);
    private readonly AudioClip?[] voiceClips = new AudioClip?[Voices];
    private readonly float[] voiceVolumes = new float[Voices];

    /// <summary>The player's music level, 0 to 1 (the ambient loop follows it too).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>
    /// Set while the game is paused: music and ambient sink to <see cref="DuckLevel"/> of their volume within
    /// <see cref="DuckSeconds"/> and come back as smoothly once it is cleared. Whoever pauses the game sets it and
    /// clears it on resume; nothing else touches it, and a scene change leaves it as it is.
    /// </summary>
    public bool Ducked { get; set; }

    /// <summary>The share of the volume kept while <see cref="Ducked"/> (0.35: the music stays audible under a pause).</summary>
    public float DuckLevel { get; set; } = 0.35f;

    /// <summary>Seconds the volume takes to sink or rise when <see cref="Ducked"/> changes.</summary>
    public float DuckSeconds { get; set; } = 0.25f;

    // 1 when not ducked, DuckLevel once fully ducked.
    private float duck = 1f;

    /// <summary>Seconds a cross-fade takes.</summary>
    public float FadeSeconds { get; set; } = 1.5f;

    /// <summary>Switches the music to <paramref name="clip"/> at <paramref name="gain"/> (0 to 1), cross-fading from
    /// what plays now; the same clip again only changes its gain; null fades the music out.</summary>
    public void PlayMusic(AudioClip? clip, float gain = 1f) => music.Play(clip, gain);

    /// <summary>The same for the ambient loop under the music.</summary>
    public void PlayAmbient(AudioClip? clip, float gain = 1f) => ambient.Play(clip, gain);

    /// <summary>The file name of the music fading in or playing ("music_menu"), or "" when none.</summary>
    public string Track => music.Current?.Name ?? "";

    /// <summary>The volume the current music plays at now (fade, gain, <see cref="Volume"/> and the duck of
    /// <see cref="Ducked"/> together).</summary>
    public float TrackVolume => voiceVolumes[music.Voice];

    /// <summary>Whether the backend really plays the current music (false without an audio device, or when its file
    /// cannot be streamed).</summary>
    public bool TrackStreaming { get; private set; }

    /// <summary>The ambient loop's name, or "".</summary>
    public string Ambient => ambient.Current?.Name ?? "";

    /// <summary>The volume the ambient loop plays at now.</summary>
    public float AmbientVolume => voiceVolumes[ambient.Voice];

    internal void Update(float dt, IAudioBackend backend)
    {
        float step = FadeSeconds <= 0 ? 1f : dt / FadeSeconds;
        float duckTo = Ducked ? Math.Clamp(float.IsNaN(DuckLevel) ? 0 : DuckLevel, 0f, 1f) : 1f;
        float duckStep = DuckSeconds <= 0 ? 1f : dt / DuckSeconds;
        duck = duck < duckTo ? MathF.Min(duckTo, duck + duckStep) : MathF.Max(duckTo, duck - duckStep);
        float master = Math.Clamp(float.IsNaN(Volume) ? 0 : Volume, 0f, 1f) * duck;
        music.Step(step);
        ambient.Step(step);
        for (int v = 0; v < Voices; v++)
        {
            var ch = v < 2 ? music : ambient;
            int i = v - ch.First;
            voiceClips[v] = ch.Clips[i];
            voiceVolumes[v] = ch.Level[i] * ch.Gain[i] * master;
            backend.Stream(v, voiceClips[v], voiceVolumes[v]);
        }
        backend.UpdateStreams();
        TrackStreaming = music.Current is not null && backend.IsStreaming(music.Voice);
    }

    /// <summary>Stops every voice at once (the host closing).</summary>
    internal void Stop(IAudioBackend backend)
    {
        for (int v = 0; v < Voices; v++) backend.Stream(v, null, 0f);
    }

    private sealed class Channel
    {
        public Channel(int first) => First = first;

        public readonly int First;
        public readonly AudioClip?[] Clips = new AudioClip?[2];
        public readonly float[] Level = new float[2];
        public readonly float[] Gain = new float[2];
        private int current;

        public int Voice => First + current;
        public AudioClip? Current => Clips[current];

        public void Play(AudioClip? clip, float gain)
        {
            gain = Math.Clamp(float.IsNaN(gain) ? 0 : gain, 0f, 1f);
            if (ReferenceEquals(clip, Clips[current]) || (clip is not null && Clips[current] is { } c && c.Path == clip.Path))
            {
                Gain[current] = gain;
                return;
            }
            // The other voice takes the new clip from silence; what it held before is dropped.
            current = 1 - current;
            Clips[current] = clip;
            Level[current] = 0f;
            Gain[current] = gain;
        }

        public void Step(float step)
        {
            for (int i = 0; i < 2; i++)
            {
                bool live = i == current && Clips[i] is not null;
                Level[i] = live ? MathF.Min(1f, Level[i] + step) : MathF.Max(0f, Level[i] - step);
                if (!live && Level[i] <= 0f) Clips[i] = null;
            }
        }
    }
}
