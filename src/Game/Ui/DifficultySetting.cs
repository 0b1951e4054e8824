namespace Outpost.Game;

/// <summary>
/// The menu's DIFFICULTY button, on the settings tab under TOUCH CONTROLS and CONTROLS: a press steps RECRUIT,
/// SOLDIER, VETERAN and round again, stores the choice under "difficulty" at once and plays the menu's select sound.
/// The next level played takes it (<see cref="Difficulty"/>); reset progress deletes it with every other key, which
/// brings back SOLDIER. A panel that is never modal, like the touch setting.
/// </summary>
public class DifficultySetting : Component, IGuiPanel
{
    /// <summary>The menu whose settings tab carries the button.</summary>
    public MainMenu? menu;
    public AudioClip? select;

    private readonly GuiStyle style = PanelLook.WideButton();
    private AudioSource? audio;

    // Each label made once: the settings tab asks for it in every GUI event.
    private static readonly string[] Labels =
        ["DIFFICULTY: " + Difficulty.Label(0), "DIFFICULTY: " + Difficulty.Label(1), "DIFFICULTY: " + Difficulty.Label(2)];

    /// <summary>The button's label now.</summary>
    public static string Label => Labels[Math.Clamp(Difficulty.Current, 0, 2)];

    /// <summary>The label as the player reads it, in the language shown (made once per language by <see cref="Tr"/>).</summary>
    private static string Shown => Tr.Language == Tr.English ? Label : Tr.F("DIFFICULTY: {0}", Difficulty.Label(Difficulty.Current));

    public bool Modal => false;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    public void PanelGUI()
    {
        // Under an open panel (the debrief, a prompt) the setting waits, like the menu's own buttons.
        if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen()) return;
        style.FontSize = (int)MathF.Round(17 * Screen.UiUnit);
        var f = MenuLayout.WideButton(2, Screen.Width, Screen.Height);
        var rect = new Rect(f.X * Screen.Width, f.Y * Screen.Height, f.Width * Screen.Width, f.Height * Screen.Height);
        if (!(Gui.Button(rect, Shown, style) | menu.Focus.Chosen(MenuFocus.Extra, 2, rect))) return;
        Difficulty.Choose((Difficulty.Current + 1) % 3);
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
