namespace Outpost.Game;

/// <summary>
/// The MUSIC setting of the menu's settings tab, beside the menu's own effects volume: a press steps
/// <see cref="ThemeMusic.musicVolume"/> by a fifth from 100 % to off and round again (as the effects volume steps),
/// stores it under "music", applies it to the playing music at once, and sounds <see cref="select"/> at the effects
/// volume. Its button is drawn only while the settings tab is open, on the tile left of the joystick size
/// (<see cref="MenuLayout.TileButton"/> −1, laid out for the window as it is now, like the menu's own buttons),
/// and takes the keyboard and pad focus as the fourth tile of the settings row.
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

    private AudioSource? audio;

    /// <summary>The column the tile takes in the menu's focus (after the three menu tiles).</summary>
    private const int FocusColumn = 3;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        ThemeMusic.LoadVolume();
        Paint();
    }

    protected override void OnGUI()
    {
        if (menu.slide != 1) return;
        int w = Screen.Width, h = Screen.Height;
        var b = MenuLayout.TileButton(-1, w, h);
        var p = MenuLayout.TilePicture(-1, w, h);
        var rect = new Rect(b.X * w, b.Y * h, b.Width * w, b.Height * h);
        var picture = new Rect(p.X * w, p.Y * h, p.Width * w, p.Height * h);
        if (!(Gui.Button(rect, "", style) | menu.Focus.Chosen(MenuFocus.Content, FocusColumn, rect, picture))) return;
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
