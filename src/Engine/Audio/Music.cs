namespace Outpost.Engine.Audio;

using Outpost.Engine.Core;

/// <summary>The running host's music and ambient loop (see <see cref="MusicMixer"/>), for components.</summary>
public static class Music
{
    /// <summary>The mixer of the running host.</summary>
    public static MusicMixer Mixer => Runtime.Get<MusicMixer>();
}
