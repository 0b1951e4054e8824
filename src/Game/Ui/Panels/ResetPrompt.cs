namespace Outpost.Game;

/// <summary>
/// RESET PROGRESS asks first: "RESET ALL PROGRESS?" with the balance and the open levels it would delete, and RESET
/// and CANCEL, the focus on CANCEL. Escape, pad B and CANCEL close it and change nothing; only RESET does the reset
/// (<see cref="MainMenu.ResetProgress"/>: every stored key and the records deleted, the menu started again, weapon 1
/// and level 1 chosen). The key bindings and the window's place stay.
/// </summary>
public class ResetPrompt : Component, IGuiPanel
{
    /// <summary>The menu whose reset it guards.</summary>
    public MainMenu? menu;
    /// <summary>Played when the prompt opens and when it is cancelled.</summary>
    public AudioClip? select;

    // Held weakly: a scene that ends is released whole.
    private static readonly WeakReference<ResetPrompt?> current = new(null);
    private readonly PanelLook look = new();
    private readonly PanelFocus focus = new();
    private AudioSource? audio;
    private bool open;
    private string detail = "";

    /// <summary>Whether the prompt is open now.</summary>
    public bool IsOpen => open;

    /// <summary>Whether a reset prompt is open in the running scene.</summary>
    public static bool IsShown => current.TryGetTarget(out var c) && c.open && GameObject.Exists(c);

    public bool Modal => open;

    protected override void Start()
    {
        current.SetTarget(this);
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    /// <summary>Opens the prompt, CANCEL focused.</summary>
    public void Open()
    {
        if (open) return;
        open = true;
        focus.Index = 1;
        detail = Tr.F("BALANCE {0}  ·  LEVELS OPEN {1}", MainMenu.MONEY, MainMenu.LEVELS);
        Sound();
    }

    public void PanelGUI()
    {
        if (!open) return;
        if (Gui.CurrentEvent == GuiEventType.Layout && MenuKeys.TakeBack())
        {
            Cancel();
            return;
        }
        var card = look.Begin(480, 250);
        look.Line(card, 24, Tr.Mark("RESET ALL PROGRESS?"), 28, PanelLook.Bad);
        look.FittedLine(card, 76, detail, 19, PanelLook.Title);
        look.Line(card, 106, Tr.Mark("RECORDS AND MEDALS GO TOO. KEYS AND WINDOW STAY."), 14, PanelLook.Text);
        focus.Begin(2);
        float u = look.Unit, w = (card.Width - 100 * u) / 2;
        var reset = new Rect(card.X + 40 * u, card.Y + 160 * u, w, 48 * u);
        var cancel = new Rect(reset.Right + 20 * u, reset.Y, w, 48 * u);
        if (look.Button(reset, Tr.Mark("RESET"), focus.Index == 0) | focus.Chosen(0, reset))
        {
            open = false;
            menu?.ResetProgress();
            return;
        }
        if (look.Button(cancel, "CANCEL", focus.Index == 1) | focus.Chosen(1, cancel)) Cancel();
    }

    private void Cancel()
    {
        open = false;
        Sound();
    }

    private void Sound()
    {
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
