using System.Globalization;
using System.Text;

namespace Outpost.Game;

/// <summary>
/// The CONTROLS page of the menu's settings tab: a CONTROLS button under the tab's tiles opens a panel that lists
/// every action with its keys and its pad buttons. Choosing an action (click, tap, or the focus and choose) waits
/// for the next key or pad button pressed and binds it to that action in place of the action's keys of that device
/// (its keys for a key, its pad buttons for a pad button); Escape cancels the wait. A key that another action of the
/// same kind (play or menu) had moves to the new one, and the page says so. RESET CONTROLS brings back the defaults;
/// BACK (or Escape, pad B) closes the page. Every change is stored at once.
/// </summary>
public class ControlsPage : Component, IGuiPanel
{
    /// <summary>The menu whose settings tab shows the CONTROLS button.</summary>
    public MainMenu? menu;
    /// <summary>Played for every choice.</summary>
    public AudioClip? select;

    private readonly PanelLook look = new();
    private readonly PanelFocus focus = new();
    private readonly GuiStyle style = PanelLook.WideButton();
    private AudioSource? audio;
    private bool open;
    private int waiting = -1;
    private long waitFrom;

    /// <summary>Whether the page is open.</summary>
    public static bool IsOpen;
    /// <summary>The action waiting for a key (by name), or "".</summary>
    public static string Waiting = "";
    /// <summary>The page's last message ("J moved from RELOAD to FIRE").</summary>
    public static string Message = "";
    /// <summary>Every action's bindings now, for scripts: "MoveUp=W,Up,PadUp; ...; Fire=J,PadA; ...".</summary>
    public static string Bindings = "";

    static ControlsPage() => ClassWideState.Capture(typeof(ControlsPage));

    public bool Modal => open;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        IsOpen = false;
        Waiting = "";
        Message = "";
        Gui.AddPanel(this);
    }

    public void PanelGUI()
    {
        if (!open)
        {
            if (menu is null || menu.slide != 1 || Gui.ModalPanelOpen(this)) return;
            if (menu.WideButton(1, Tr.Mark("CONTROLS"), style))
            {
                open = IsOpen = true;
                focus.Index = 0;
                Say(Tr.Mark("Choose an action, then press its new key or pad button."));
                Sound();
            }
            return;
        }

        var map = PanelInput.Actions;
        var actions = map.Actions;
        if (waiting >= 0 && Gui.CurrentEvent == GuiEventType.Layout) Capture(map);
        else if (Gui.CurrentEvent == GuiEventType.Layout && MenuKeys.TakeBack())
        {
            Close();
            return;
        }

        var card = look.Begin(820, 650);
        float u = look.Unit;
        look.Line(card, 20, "CONTROLS", 28, PanelLook.Title);
        look.Line(card, 58, ShownMessage, 15, waiting >= 0 ? PanelLook.Good : PanelLook.Text);
        int count = actions.Count + 2;
        if (waiting < 0) focus.Begin(count);
        float rowTop = 90, rowHeight = 31;
        float keysX = card.X + 250 * u, padX = card.X + 520 * u;
        Gui.Label(new Rect(keysX, card.Y + (rowTop - 9) * u, 260 * u, 12 * u), Tr.Mark("KEYS"), 12 * u, PanelLook.Text, centred: false);
        Gui.Label(new Rect(padX, card.Y + (rowTop - 9) * u, 260 * u, 12 * u), Tr.Mark("PAD"), 12 * u, PanelLook.Text, centred: false);
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            var row = new Rect(card.X + 30 * u, card.Y + (rowTop + 8 + i * rowHeight) * u, card.Width - 60 * u, (rowHeight - 4) * u);
            bool focused = waiting < 0 ? focus.Index == i : waiting == i;
            if (look.Button(row, "", focused) | (waiting < 0 && focus.Chosen(i, row)))
            {
                if (waiting < 0) Wait(i);
            }
            var colour = waiting == i ? PanelLook.Good : PanelLook.Title;
            float size = 15 * u;
            Gui.Label(new Rect(row.X + 14 * u, row.Y, 200 * u, row.Height), Controls.Labels[i], size, colour, centred: false);
            Gui.Label(new Rect(keysX, row.Y, 260 * u, row.Height), waiting == i ? Tr.Mark("PRESS A KEY...") : List(a, pad: false), size, colour, centred: false);
            Gui.Label(new Rect(padX, row.Y, 260 * u, row.Height), waiting == i ? Tr.Mark("...OR A PAD BUTTON") : List(a, pad: true), size, colour, centred: false);
        }
        float bottom = rowTop + 16 + actions.Count * rowHeight;
        float w = (card.Width - 100 * u) / 2;
        var reset = new Rect(card.X + 40 * u, card.Y + bottom * u, w, 44 * u);
        var back = new Rect(reset.Right + 20 * u, reset.Y, w, 44 * u);
        if ((look.Button(reset, Tr.Mark("RESET CONTROLS"), waiting < 0 && focus.Index == actions.Count) | (waiting < 0 && focus.Chosen(actions.Count, reset))) && waiting < 0)
        {
            map.ResetAll();
            Say(Tr.Mark("Every action has its default keys again."));
            Sound();
        }
        if ((look.Button(back, Tr.Mark("BACK"), waiting < 0 && focus.Index == actions.Count + 1) | (waiting < 0 && focus.Chosen(actions.Count + 1, back))) && waiting < 0)
            Close();
    }

    private void Wait(int index)
    {
        waiting = index;
        Waiting = PanelInput.Actions.Actions[index].Name;
        // The press that chose the row must not bind itself: only presses from the next frame on count.
        waitFrom = Time.FrameCount + 1;
        SayF(Tr.Mark("Press a key or pad button for {0} (Escape cancels)."), Controls.Labels[index]);
        Sound();
    }

    private void Capture(ActionMap map)
    {
        if (Time.FrameCount < waitFrom) return;
        var key = map.FirstPressed();
        if (key == Key.None) return;
        int index = waiting;
        waiting = -1;
        Waiting = "";
        // The press is the page's: no panel or menu reads it as a move in this frame.
        foreach (var m in Enum.GetValues<MenuKeys.Move>()) MenuKeys.Take(m);
        if (key == Key.Escape)
        {
            Say(Tr.Mark("Cancelled: nothing changed."));
            Sound();
            return;
        }
        var action = map.Actions[index];
        var from = map.Bind(action, key);
        string label = Controls.Labels[index];
        string name = KeyNames.Display(key);
        if (from is null) SayF(Tr.Mark("{0}: {1}."), label, name);
        else SayF(Tr.Mark("{0} moved from {1} to {2}."), name, Controls.Labels[from.Index], label);
        Log.Info($"controls: {action.Name} bound to {key}" + (from is null ? "" : $" (moved from {from.Name})"));
        Sound();
    }

    private void Close()
    {
        open = IsOpen = false;
        waiting = -1;
        Waiting = "";
        Sound();
    }

    // The rows' texts, kept while the bindings they list stay the same: an open page shows them in every GUI event.
    private readonly Dictionary<(int action, bool pad), (Key[] keys, string text, int language)> lists = new();
    private Prompts.PadStyle listedStyle;

    /// <summary>The keys (or the pad buttons) of <paramref name="a"/> in one line, "W, UP" or "-", made again only
    /// when its bindings changed since the last time it was asked for.</summary>
    private string List(InputAction a, bool pad)
    {
        var bindings = a.Bindings;
        // A pad of another kind prints its buttons otherwise: the pad lists are made again.
        var style = Prompts.Style;
        if (style != listedStyle)
        {
            lists.Clear();
            listedStyle = style;
        }
        if (lists.TryGetValue((a.Index, pad), out var kept) && kept.language == Tr.Version && Same(kept.keys, bindings)) return kept.text;
        var keys = new Key[bindings.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = bindings[i];
        string text = Describe(a, pad);
        lists[(a.Index, pad)] = (keys, text, Tr.Version);
        return text;
    }

    private static bool Same(Key[] kept, IReadOnlyList<Key> now)
    {
        if (kept.Length != now.Count) return false;
        for (int i = 0; i < kept.Length; i++)
            if (kept[i] != now[i]) return false;
        return true;
    }

    private static string Describe(InputAction a, bool pad)
    {
        var sb = new StringBuilder();
        foreach (var k in a.Bindings)
        {
            if (ActionMap.IsPad(k) != pad) continue;
            if (sb.Length > 0) sb.Append(", ");
            // An Xbox-style pad's buttons keep their names ("PAD A"); other pads' as they are printed on them.
            sb.Append(pad && Prompts.Style != Prompts.PadStyle.Xbox ? Prompts.PadGlyph(k, Prompts.Style) : KeyNames.Display(k));
        }
        if (!pad && a.Index <= (int)Controls.Id.MoveRight && sb.Length == 0) return "-";
        if (pad && a.Index <= (int)Controls.Id.MoveRight) sb.Append(sb.Length > 0 ? ", " + Tr.T("STICK") : Tr.T("STICK"));
        return sb.Length == 0 ? "-" : sb.ToString();
    }

    // The message as the player reads it: the English one stays in Message (and --state), this one is drawn.
    private static string shownMessage = "";
    private static string ShownMessage => ReferenceEquals(shownFor, Message) ? shownMessage : Message;
    private static string? shownFor;

    /// <summary>Sets <see cref="Message"/> to <paramref name="format"/> filled with <paramref name="args"/>, and the page's
    /// text to its translation filled with the arguments' translations (an action's label is translated, a key's
    /// name stays as it is).</summary>
    private static void SayF(string format, params string[] args)
    {
        var shown = new string[args.Length];
        for (int i = 0; i < args.Length; i++) shown[i] = Tr.T(args[i]);
        Say(string.Format(CultureInfo.InvariantCulture, format, args), string.Format(CultureInfo.InvariantCulture, Tr.T(format), shown));
    }

    /// <summary>Sets <see cref="Message"/> (English) and the text the page shows for it.</summary>
    private static void Say(string english, string? shown = null)
    {
        Message = english;
        shownFor = english;
        shownMessage = shown ?? english;
    }

    private void Sound()
    {
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
