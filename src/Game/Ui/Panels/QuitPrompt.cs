namespace Outpost.Game;

/// <summary>
/// Quitting from the main menu: a QUIT button in the top-left corner (the menu's focus reaches it too, as the top
/// line of buttons), or Escape (pad B), opens a small "QUIT OUTPOST?" confirmation with QUIT and CANCEL (CANCEL
/// focused first). QUIT ends the program after this frame; nothing is written on the way out, so the settings file
/// stays as its last completed write left it. Escape, pad B or Start cancel. While the debrief is open the button
/// and Escape belong to the debrief.
/// </summary>
public class QuitPrompt : Component, IGuiPanel
{
    /// <summary>The debrief of the same menu: while it is open the prompt waits.</summary>
    public Debrief? debrief;
    /// <summary>The menu whose focus reaches the QUIT button.</summary>
    public MainMenu? menu;
    /// <summary>Played for every choice.</summary>
    public AudioClip? select;

    private readonly PanelLook look = new();
    private readonly PanelFocus focus = new();
    private readonly GuiStyle corner = new()
    {
        Normal = new Color(0.05f, 0.06f, 0.07f, 0.55f),
        Hover = new Color(0.3f, 0.1f, 0.1f, 0.7f),
        Active = new Color(0.45f, 0.12f, 0.12f, 0.8f),
        Outline = new Color(1, 1, 1, 0.16f),
        TextColor = new Color(0.85f, 0.88f, 0.84f, 1f),
    };
    private AudioSource? audio;
    private bool open;

    /// <summary>Whether the confirmation is open now.</summary>
    public bool IsOpen => open;

    public bool Modal => open;

    /// <summary>The QUIT button's rectangle in the top-left corner, in pixels: 96 × 40 UI units, 14 in.</summary>
    public static Rect CornerButton
    {
        get
        {
            float u = Screen.UiUnit;
            return new Rect(14 * u, 14 * u, 96 * u, 40 * u);
        }
    }

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    public void PanelGUI()
    {
        bool debriefOpen = debrief is { IsOpen: true };
        if (!open)
        {
            // Another open panel (the controls page) owns Escape and the pointer until it closes.
            if (debriefOpen || Gui.ModalPanelOpen(this)) return;
            corner.FontSize = (int)MathF.Round(17 * Screen.UiUnit);
            var at = CornerButton;
            bool press = Gui.Button(at, Tr.Mark("QUIT"), corner) | (menu is not null && menu.Focus.Chosen(MenuFocus.Top, 0, at));
            if (press || (Gui.CurrentEvent == GuiEventType.Layout && MenuKeys.Take(MenuKeys.Move.Back)))
            {
                open = true;
                focus.Index = 1;
                Sound();
            }
            return;
        }
        if (Gui.CurrentEvent == GuiEventType.Layout && MenuKeys.TakeBack())
        {
            open = false;
            Sound();
            return;
        }
        var card = look.Begin(400, 190);
        look.Line(card, 26, Tr.Mark("QUIT OUTPOST?"), 28, PanelLook.Title);
        focus.Begin(2);
        float u = look.Unit, w = (card.Width - 100 * u) / 2;
        var quit = new Rect(card.X + 40 * u, card.Y + 106 * u, w, 48 * u);
        var cancel = new Rect(quit.Right + 20 * u, quit.Y, w, 48 * u);
        if (look.Button(quit, Tr.Mark("QUIT"), focus.Index == 0) | focus.Chosen(0, quit))
        {
            Application.Quit();
            return;
        }
        if (look.Button(cancel, Tr.Mark("CANCEL"), focus.Index == 1) | focus.Chosen(1, cancel))
        {
            open = false;
            Sound();
        }
    }

    private void Sound()
    {
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
