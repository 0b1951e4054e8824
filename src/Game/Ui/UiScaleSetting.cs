namespace Outpost.Game;

/// <summary>
/// The UI SCALE tile of the menu's settings tab, right of RESET PROGRESS: a press steps the HUD's and the panels'
/// size through 100, 125 and 150 % and round (<see cref="Video.uiScale"/>, stored under "uiScale", the same setting
/// as the VIDEO page's row), taking effect at once, and plays the menu's select sound. Its button takes the
/// keyboard and pad focus as the fifth tile of the settings row. It is a panel that is never modal, so its button
/// sits beside the menu's own.
/// </summary>
public class UiScaleSetting : Component, IGuiPanel
{
    /// <summary>The menu whose settings tab carries the tile.</summary>
    public MainMenu? menu;
    public AudioClip? select;

    /// <summary>The column the tile takes in the menu's focus (after the three menu tiles and MUSIC).</summary>
    private const int FocusColumn = 4;

    /// <summary>The button's style (the menu's tiles' own).</summary>
    public GuiStyle style = new();
    private AudioSource? audio;

    public bool Modal => false;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    public void PanelGUI()
    {
        if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen()) return;
        int w = Screen.Width, h = Screen.Height;
        var b = MenuLayout.TileButton(3, w, h);
        var p = MenuLayout.TilePicture(3, w, h);
        var rect = new Rect(b.X * w, b.Y * h, b.Width * w, b.Height * h);
        var picture = new Rect(p.X * w, p.Y * h, p.Width * w, p.Height * h);
        if (!(Gui.Button(rect, "", style) | menu.Focus.Chosen(MenuFocus.Content, FocusColumn, rect, picture))) return;
        PlayerOptions.Store(PlayerOptions.UiScaleKey, PlayerOptions.Next(PlayerOptions.UiScaleSteps, Video.uiScale, 1));
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
