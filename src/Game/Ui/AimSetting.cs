namespace Outpost.Game;

/// <summary>
/// The menu's AIM setting, on the settings tab under CONTROLS: a press steps AUTO and MANUAL (<see cref="AimMode"/>),
/// stores the choice under "aim" at once and plays the menu's select sound. Like the touch setting it is a panel
/// that is never modal, its button among the tab's wide buttons.
/// </summary>
public class AimSetting : Component, IGuiPanel
{
    /// <summary>The wide button's place under the tiles (left of CONTROLS).</summary>
    public const int Row = 6;

    /// <summary>The menu whose settings tab carries the button.</summary>
    public MainMenu? menu;
    public AudioClip? select;

    private readonly GuiStyle style = PanelLook.WideButton();
    private AudioSource? audio;

    // Each label made once: the settings tab asks for it in every GUI event.
    // Translators: the AIM setting's button on the settings tab (about 290 units wide).
    private static readonly string LabelAuto = Tr.Mark("AIM: AUTO"), LabelManual = Tr.Mark("AIM: MANUAL");

    /// <summary>The button's label now.</summary>
    public static string Label => AimMode.IsManual ? LabelManual : LabelAuto;

    public bool Modal => false;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    public void PanelGUI()
    {
        if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen()) return;
        style.FontSize = (int)MathF.Round(17 * Screen.UiUnit);
        var f = MenuLayout.WideButton(Row, Screen.Width, Screen.Height);
        var rect = new Rect(f.X * Screen.Width, f.Y * Screen.Height, f.Width * Screen.Width, f.Height * Screen.Height);
        if (!(Gui.Button(rect, Label, style) | menu.Focus.Chosen(MenuFocus.Extra, Row, rect))) return;
        // The stored choice; a run's --aim gives way to it from now on.
        int next = AimMode.IsManual ? AimMode.Auto : AimMode.Manual;
        AimMode.Store(next);
        AimMode.Override = null;
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
