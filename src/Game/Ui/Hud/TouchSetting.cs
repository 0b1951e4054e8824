namespace Outpost.Game;

/// <summary>
/// The menu's setting for the touch controls, on the settings tab under the three settings cards and their hint: a press steps
/// AUTO (shown while touch or the mouse is in use, faded after keyboard or gamepad play), ALWAYS, NEVER and round
/// again, stores the choice under "touch" at once and plays the menu's select sound. Reset progress deletes it with
/// every other key, which brings back AUTO. It is a panel that is never modal, so its button sits beside the menu's
/// own and not among them.
/// </summary>
public class TouchSetting : Component, IGuiPanel
{
    /// <summary>The menu whose settings tab carries the button.</summary>
    public MainMenu? menu;
    public AudioClip? select;

    private readonly GuiStyle style = PanelLook.WideButton();
    private AudioSource? audio;

    /// <summary>The button's label now.</summary>
    public static string Label => TouchControls.Mode switch
    {
        TouchControls.Always => LabelAlways,
        TouchControls.Never => LabelNever,
        _ => LabelAuto,
    };

    /// <summary>The label as the player reads it, in the language shown.</summary>
    private static string Shown => Tr.Language == Tr.English ? Label : Tr.F("TOUCH CONTROLS: {0}", TouchControls.ModeName(TouchControls.Mode));

    // Each label made once: the settings tab asks for it in every GUI event.
    private static readonly string LabelAuto = "TOUCH CONTROLS: " + TouchControls.ModeName(TouchControls.Auto);
    private static readonly string LabelAlways = "TOUCH CONTROLS: " + TouchControls.ModeName(TouchControls.Always);
    private static readonly string LabelNever = "TOUCH CONTROLS: " + TouchControls.ModeName(TouchControls.Never);

    public bool Modal => false;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    public void PanelGUI()
    {
        // Under an open panel (the debrief, the quit prompt) the setting waits, like the menu's own buttons.
        if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen()) return;
        style.FontSize = (int)MathF.Round(17 * Screen.UiUnit);
        var f = MenuLayout.WideButton(0, Screen.Width, Screen.Height);
        var rect = new Rect(f.X * Screen.Width, f.Y * Screen.Height, f.Width * Screen.Width, f.Height * Screen.Height);
        if (!(Gui.Button(rect, Shown, style) | menu.Focus.Chosen(MenuFocus.Extra, 0, rect))) return;
        Settings.SetInt(TouchControls.StoredKey, (TouchControls.Mode + 1) % 3);
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }

}
