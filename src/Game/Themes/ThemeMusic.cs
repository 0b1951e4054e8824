namespace Outpost.Game;

/// <summary>
/// A scene's music and ambient loop: when its object starts, the host's mixer cross-fades from whatever plays to
/// <see cref="music"/> and <see cref="ambient"/> (an unset ambient fades the old one out). The player's music
/// level, stored under "music" apart from the effects' "sound", is loaded here on every scene start, so a level
/// started straight from the command line plays at the stored level too; an empty store plays at full volume.
/// What plays and how loud is the mixer's to say (<see cref="MusicMixer.Track"/>; <c>--state</c> lists it).
/// </summary>
public class ThemeMusic : Component
{
    /// <summary>The stored key of the music level (float, 0 to 1; default 1).</summary>
    public const string MusicKey = "music";

    /// <summary>The player's music level, 0 to 1, in steps of a fifth like the effects volume.</summary>
    public static float musicVolume = 1f;

    /// <summary>The scene's music (a streamed loop).</summary>
    public AudioClip? music;
    /// <summary>The scene's ambient loop, under the music.</summary>
    public AudioClip? ambient;
    /// <summary>The music's level in this scene, 0 to 1.</summary>
    public float musicGain = 1f;
    /// <summary>The ambient loop's level, 0 to 1.</summary>
    public float ambientGain = 0.6f;

    /// <summary>Reads the stored music level into <see cref="musicVolume"/> and the mixer.</summary>
    public static void LoadVolume()
    {
        musicVolume = Settings.HasKey(MusicKey) ? Settings.GetFloat(MusicKey) : 1f;
        Music.Mixer.Volume = musicVolume;
    }

    protected override void Start()
    {
        LoadVolume();
        Music.Mixer.PlayMusic(music, musicGain);
        Music.Mixer.PlayAmbient(ambient, ambientGain);
    }
}
