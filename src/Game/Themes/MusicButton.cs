using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The MUSIC setting of the menu's settings tab, beside the menu's own effects volume: a press steps
/// <see cref="ThemeMusic.musicVolume"/> by a fifth from 100 % to off and round again (as the effects volume steps),
/// stores it under "music", applies it to the playing music at once, and sounds <see cref="select"/> at the effects
/// volume. Its button is drawn only while the settings tab is open, in the rectangle left of the joystick size
/// (left 0 to 0.2, top 0.3 to 0.5 of the screen size taken at start, like the menu's own buttons).
/// </summary>
public class MusicButton : Component
{
    /// <summary>The menu, whose open tab decides whether the button is there.</summary>
    public MainMenu menu = null!;
    /// <summary>Green at the music level's opacity, dim red when off.</summary>
    public UiImage? indicator;
    /// <summary>The press sound.</summary>
    public AudioClip? select;
    /// <summary>The button's style.</summary>
    public GuiStyle style = new();

    private float x;
    private float y;
    private AudioSource? audio;

    protected override void Start()
    {
        x = Screen.Width;
        y = Screen.Height;
        audio = GameObject.GetComponent<AudioSource>();
        ThemeMusic.LoadVolume();
        Paint();
    }

    protected override void OnGUI()
    {
        if (menu.slide != 1) return;
        if (!Gui.Button(new Rect(0f, 0.3f * y, 0.2f * x, 0.2f * y), "", style)) return;
        float v = ThemeMusic.musicVolume + 0.2f;
        if (v > 1f) v = 0f;
        ThemeMusic.musicVolume = v;
        Music.Mixer.Volume = v;
        Settings.SetFloat(ThemeMusic.MusicKey, v);
        Paint();
        audio?.PlayOneShot(select, MainMenu.volume);
    }

    private void Paint()
    {
        if (indicator is not null)
            indicator.Color = ThemeMusic.musicVolume == 0f ? new Color(1, 0, 0, 0.3f) : new Color(0, 1, 0, ThemeMusic.musicVolume);
    }
}
