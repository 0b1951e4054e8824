
namespace Outpost.Game;

/// <summary>One row of a settings page: its name, its value now and what a step does (+1 forwards, −1 back).</summary>
public sealed class OptionRow(string label, Func<string> value, Action<int> step)
{
    /// <summary>The row's name ("SCREEN SHAKE").</summary>
    public string Label { get; } = label;
    /// <summary>The value shown now ("ON"); asked for in every GUI event, so it hands out kept strings.</summary>
    public Func<string> Value { get; } = value;
    /// <summary>Steps the value by +1 or −1, round, storing it at once.</summary>
    public Action<int> Step { get; } = step;
}

/// <summary>
/// A page of the menu's settings tab: a wide button under the tab's tiles opens a panel with a list of rows, one
/// setting each, and BACK. Up and down (keys, d-pad, stick) move the focus; left and right step the focused row's
/// value back and forth; choose (Enter, pad A), a click or a tap steps it forwards, round. Escape, pad B or BACK
/// closes the page. Every change is stored under the setting's own key and takes effect at once. A page is its
/// <see cref="Rows"/>: a new setting is one more row.
/// </summary>
public abstract class OptionsPage : Component, IGuiPanel
{
    /// <summary>The menu whose settings tab shows the page's button.</summary>
    public MainMenu? menu;
    /// <summary>Played for every choice.</summary>
    public AudioClip? select;

    private readonly PanelLook look = new();
    private readonly PanelFocus focus = new();
    private readonly GuiStyle style = PanelLook.WideButton();
    private AudioSource? audio;
    private bool open;

    /// <summary>The page's name: its button's label and its title.</summary>
    public abstract string Title { get; }
    /// <summary>Which of the settings tab's wide buttons opens the page (<see cref="MenuLayout.WideButton"/>).</summary>
    public abstract int ButtonIndex { get; }
    /// <summary>The page's settings, top to bottom.</summary>
    public abstract IReadOnlyList<OptionRow> Rows { get; }
    /// <summary>A line under the rows ("" for none).</summary>
    public virtual string Note => "";

    /// <summary>Whether the page is open.</summary>
    public bool IsPageOpen => open;
    /// <summary>The focused row (the row count for BACK).</summary>
    public int FocusIndex => focus.Index;

    public bool Modal => open;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    /// <summary>Opens the page with its first row focused.</summary>
    public void Open()
    {
        open = true;
        focus.Index = 0;
        Sound();
    }

    public void PanelGUI()
    {
        if (!open)
        {
            if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen(this)) return;
            if (menu.WideButton(ButtonIndex, Title, style)) Open();
            return;
        }

        var rows = Rows;
        if (Gui.CurrentEvent == GuiEventType.Layout)
        {
            if (MenuKeys.Take(MenuKeys.Move.Back))
            {
                Close();
                return;
            }
            // Left and right step the focused row; on BACK they move the focus as up and down do.
            if (focus.Index < rows.Count)
            {
                if (MenuKeys.Take(MenuKeys.Move.Left)) Change(rows[focus.Index], -1);
                if (MenuKeys.Take(MenuKeys.Move.Right)) Change(rows[focus.Index], 1);
            }
        }

        const float Top = 84, Pitch = 54, RowHeight = 44;
        string note = Note;
        float height = Top + rows.Count * Pitch + 10 + RowHeight + (note.Length > 0 ? 44 : 24);
        var card = look.Begin(640, height);
        float u = look.Unit;
        look.Line(card, 22, Title, 28, PanelLook.Title);
        focus.Begin(rows.Count + 1);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var rect = new Rect(card.X + 36 * u, card.Y + (Top + i * Pitch) * u, card.Width - 72 * u, RowHeight * u);
            if (look.Button(rect, "", focus.Index == i) | focus.Chosen(i, rect)) Change(row, 1);
            float size = 18 * u;
            Gui.Label(new Rect(rect.X + 16 * u, rect.Y, rect.Width * 0.6f, rect.Height), row.Label, size, PanelLook.Title, centred: false);
            // The value between the arrows that left and right stand for.
            var value = new Rect(rect.Right - 210 * u, rect.Y, 194 * u, rect.Height);
            Gui.Label(value, row.Value(), size, PanelLook.Good);
            Gui.Label(new Rect(value.X, rect.Y, 24 * u, rect.Height), "<", size, PanelLook.Text);
            Gui.Label(new Rect(value.Right - 24 * u, rect.Y, 24 * u, rect.Height), ">", size, PanelLook.Text);
        }
        float bottom = Top + rows.Count * Pitch + 10;
        var back = new Rect(card.X + card.Width / 2 - 120 * u, card.Y + bottom * u, 240 * u, RowHeight * u);
        if (look.Button(back, Tr.Mark("BACK"), focus.Index == rows.Count) | focus.Chosen(rows.Count, back))
        {
            Close();
            return;
        }
        if (note.Length > 0) look.Line(card, bottom + RowHeight + 12, note, 15, PanelLook.Text);
    }

    private void Change(OptionRow row, int by)
    {
        row.Step(by);
        Sound();
    }

    private void Close()
    {
        open = false;
        Sound();
    }

    private void Sound()
    {
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }

    /// <summary>"ON" or "OFF".</summary>
    protected static string OnOff(bool on) => on ? Tr.Mark("ON") : Tr.Mark("OFF");
}

/// <summary>The VIDEO page: full screen, multisampling (from the next start), vsync or a frame cap, UI scale.</summary>
public class VideoPage : OptionsPage
{
    private static readonly string[] MsaaNames = [Tr.Mark("OFF"), Tr.Mark("2x"), Tr.Mark("4x")];
    private static readonly string[] CapNames = [Tr.Mark("VSYNC"), Tr.Mark("30 FPS"), Tr.Mark("60 FPS"), Tr.Mark("120 FPS"), Tr.Mark("144 FPS"), Tr.Mark("240 FPS")];
    private static readonly string[] ScaleNames = ["100 %", "125 %", "150 %"];
    private readonly OptionRow[] rows;

    public VideoPage()
    {
        rows =
        [
            new(Tr.Mark("FULLSCREEN"), () => OnOff(Video.fullscreen = Application.Fullscreen), _ =>
            {
                Application.Fullscreen = !Application.Fullscreen;
                Video.fullscreen = Application.Fullscreen;
            }),
            new(Tr.Mark("MULTISAMPLING"), () => MsaaNames[Math.Max(0, Array.IndexOf(PlayerOptions.MsaaSteps, Video.msaa))],
                by => PlayerOptions.Store(PlayerOptions.MsaaKey, PlayerOptions.Next(PlayerOptions.MsaaSteps, Video.msaa, by))),
            new(Tr.Mark("FRAME RATE"), () => CapNames[Math.Max(0, Array.IndexOf(PlayerOptions.FrameCapSteps, Video.frameCap))],
                by => PlayerOptions.Store(PlayerOptions.FrameCapKey, PlayerOptions.Next(PlayerOptions.FrameCapSteps, Video.frameCap, by))),
            new(Tr.Mark("UI SCALE"), () => ScaleNames[Math.Max(0, Array.IndexOf(PlayerOptions.UiScaleSteps, Video.uiScale))],
                by => PlayerOptions.Store(PlayerOptions.UiScaleKey, PlayerOptions.Next(PlayerOptions.UiScaleSteps, Video.uiScale, by))),
        ];
    }

    public override string Title => Tr.Mark("VIDEO");
    public override int ButtonIndex => 3;
    public override IReadOnlyList<OptionRow> Rows => rows;

    // The window takes its multisampling as it opens.
    public override string Note => Tr.Mark("Multisampling applies at the next start; the rest at once.");
}

/// <summary>The ACCESSIBILITY page: screen shake, flashes, fire held or toggled, outlined enemies, the stick's
/// dead zone.</summary>
public class AccessibilityPage : OptionsPage
{
    private readonly OptionRow[] rows;

    public AccessibilityPage()
    {
        rows =
        [
            new(Tr.Mark("SCREEN SHAKE"), () => OnOff(Accessibility.shake), _ => Flip(PlayerOptions.ShakeKey, Accessibility.shake)),
            new(Tr.Mark("FLASHES"), () => OnOff(Accessibility.flashes), _ => Flip(PlayerOptions.FlashesKey, Accessibility.flashes)),
            new(Tr.Mark("FIRE"), () => Controls.FireToggle ? Tr.Mark("TOGGLE") : Tr.Mark("HOLD"), _ =>
            {
                Controls.FireToggle = !Controls.FireToggle;
                PlayerOptions.Apply();
            }),
            new(Tr.Mark("HIGH-VISIBILITY ENEMIES"), () => OnOff(Accessibility.highVisibility), _ => Flip(PlayerOptions.HighVisibilityKey, Accessibility.highVisibility)),
            new(Tr.Mark("STICK DEAD ZONE"), DeadZoneName, by =>
            {
                Controls.DeadZone = PlayerOptions.DeadZoneSteps[Nearest(Controls.DeadZone, by)];
                PlayerOptions.Apply();
            }),
        ];
    }

    private static void Flip(string key, bool now) => PlayerOptions.Store(key, now ? 0 : 1);

    private float shownZone = float.NaN;
    private int shownZoneLanguage = -1;
    private string shownZoneName = "";

    // A dead zone from the settings file may lie between the steps: its text is made once when it changes.
    private string DeadZoneName()
    {
        float dz = Controls.DeadZone;
        if (dz != shownZone || shownZoneLanguage != Tr.Version)
        {
            shownZone = dz;
            shownZoneLanguage = Tr.Version;
            shownZoneName = Tr.Decimal(dz, "0.00");
        }
        return shownZoneName;
    }

    /// <summary>The step after (or before) <paramref name="now"/>, round; a value between steps goes to the next one
    /// in that direction.</summary>
    private static int Nearest(float now, int by)
    {
        var steps = PlayerOptions.DeadZoneSteps;
        int n = steps.Length;
        if (by > 0)
        {
            for (int i = 0; i < n; i++)
                if (steps[i] > now + 0.001f) return i;
            return 0;
        }
        for (int i = n - 1; i >= 0; i--)
            if (steps[i] < now - 0.001f) return i;
        return n - 1;
    }

    public override string Title => Tr.Mark("ACCESSIBILITY");
    public override int ButtonIndex => 4;
    public override IReadOnlyList<OptionRow> Rows => rows;
    public override string Note => Tr.Mark("Each change is stored and takes effect at once.");
}
