namespace Outpost.Engine.Audio;

using Outpost.Engine.Core;

/// <summary>Plays one-shot sounds for its object. Plays overlap; with no audio device every play is silent.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1; values outside are clamped).
    /// A null clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        float v = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
        Runtime.Get<IAudioBackend>().Play(clip, v, gameObject?.RawName ?? "");
    }
}
