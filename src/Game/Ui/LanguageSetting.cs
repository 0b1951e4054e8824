namespace Outpost.Game;

/// <summary>
/// The menu's LANGUAGE setting, a wide button on the settings tab right of CONTROLS: a press (a
/// click, a tap, or choose on the menu's focus) steps to the next language the game ships (English, Russian,
/// German, Spanish, French, and round again), shows every text in it at once and stores it under "language". The
/// button names the language in itself ("LANGUAGE: DEUTSCH" reads "SPRACHE: DEUTSCH"), so a player who cannot read
/// the language shown still finds their own. A panel that is never modal, like the touch setting.
/// </summary>
public class LanguageSetting : Component, IGuiPanel
{
    /// <summary>The menu whose settings tab carries the button.</summary>
    public MainMenu? menu;
    public AudioClip? select;

    /// <summary>The button's place among the settings tab's wide buttons.</summary>
    public const int Place = 5;

    private readonly GuiStyle style = PanelLook.WideButton();
    private AudioSource? audio;

    public bool Modal => false;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    /// <summary>The button's label now ("LANGUAGE: ENGLISH"), made once per language by <see cref="Tr"/>.</summary>
    public static string Label => Tr.F("LANGUAGE: {0}", Tr.NameOf(Tr.Language));

    public void PanelGUI()
    {
        // Under an open panel (the debrief, the quit prompt, the controls page) the setting waits.
        if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen()) return;
        style.FontSize = (int)MathF.Round(17 * Screen.UiUnit);
        var f = MenuLayout.WideButton(Place, Screen.Width, Screen.Height);
        var rect = new Rect(f.X * Screen.Width, f.Y * Screen.Height, f.Width * Screen.Width, f.Height * Screen.Height);
        if (!(Gui.Button(rect, Label, style) | menu.Focus.Chosen(MenuFocus.Extra, Place, rect))) return;
        GameLanguage.Choose(GameLanguage.Next());
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
