namespace Outpost.Engine.Audio;
/// <summary>Sound output of a backend.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 to 1) without cutting off earlier plays.</summary>
    void Play(AudioClip clip, float volume, string sourceName);

    /// <summary>Keeps stream voice <paramref name="voice"/> (0 to <see cref="MusicMixer.Voices"/> − 1) looping
    /// <paramref name="clip"/> at <paramref name="volume"/>, streamed from its file rather than loaded whole; a new
    /// clip on the voice starts from its beginning, null stops the voice. Called every frame for every voice.</summary>
    void Stream(int voice, AudioClip? clip, float volume) { }

    /// <summary>Feeds the playing streams; once a frame, after <see cref="Stream"/>.</summary>
    void UpdateStreams() { }

    /// <summary>Whether stream voice <paramref name="voice"/> is really playing now (false without a device or when
    /// its file could not be streamed).</summary>
    bool IsStreaming(int voice) => false;
}

/// <summary>One recorded play: what the headless backend keeps for tests.</summary>
internal readonly record struct SoundPlay(string Clip, float Volume, string Source, long Frame);

/// <summary>A stream voice as the headless backend last saw it: the clip's name ("" when silent) and its volume.</summary>
internal readonly record struct StreamState(string Clip, float Volume);
