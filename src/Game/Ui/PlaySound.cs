namespace Outpost.Game;

/// <summary>
/// Plays <see cref="sound"/> once when its object starts (an explosion, a pop-up), on the object's own
/// <see cref="AudioSource"/>, at the menu volume × <see cref="volume"/>. The object needs an AudioSource.
/// </summary>
public class PlaySound : Component
{
    /// <summary>Volume relative to the menu volume (1: as loud as every other sound).</summary>
    public float volume = 1f;
    /// <summary>The clip to play.</summary>
    public AudioClip sound = null!;
    private AudioSource audio = null!;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>()!;
        audio.PlayOneShot(sound, MainMenu.volume * volume);
    }
}
