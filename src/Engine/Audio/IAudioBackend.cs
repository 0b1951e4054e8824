namespace Outpost.Engine;

/// <summary>Sound output of a backend.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 to 1) without cutting off earlier plays.</summary>
    void Play(AudioClip clip, float volume, string sourceName);
}

/// <summary>One recorded play: what the headless backend keeps for tests.</summary>
public readonly record struct SoundPlay(string Clip, float Volume, string Source, long Frame);
