using System.Text;

namespace Outpost.Game;

/// <summary>
/// Prompts that name controls name what is bound now, on the device used last: a template such as
/// <c>"{Fire} to fire"</c> or <c>"{Move}   move"</c> gets, for each action named in braces, the first key bound to
/// it on the keyboard ("SPACE", "J"), or after a pad was used the first pad button bound to it, drawn the way the
/// pad's own buttons are printed: A, B, X, Y on an Xbox-style pad, ✕ ○ □ △ on a PlayStation pad, the Nintendo
/// letters on a Switch pad (by the pad's reported name). <c>{Move}</c> is the four moves ("W A S D"; the left
/// stick on a pad). An action with nothing bound on that device shows "—". Texts are made again only when what
/// they show changes (<see cref="Version"/>).
/// </summary>
public static class Prompts
{
    /// <summary>How a pad prints its buttons.</summary>
    public enum PadStyle
    {
        Xbox,
        PlayStation,
        Nintendo,
    }

    /// <summary>The style of a pad by the name it reports: Sony's and PlayStation pads, Nintendo's, else Xbox.</summary>
    public static PadStyle StyleOf(string? padName)
    {
        if (string.IsNullOrEmpty(padName)) return PadStyle.Xbox;
        foreach (var word in PlayStationNames)
            if (padName.Contains(word, StringComparison.OrdinalIgnoreCase)) return PadStyle.PlayStation;
        foreach (var word in NintendoNames)
            if (padName.Contains(word, StringComparison.OrdinalIgnoreCase)) return PadStyle.Nintendo;
        return PadStyle.Xbox;
    }

    private static readonly string[] PlayStationNames = ["PlayStation", "Sony", "DualShock", "DualSense", "PS3", "PS4", "PS5"];
    private static readonly string[] NintendoNames = ["Nintendo", "Switch", "Joy-Con"];

    /// <summary>Whether prompts name pad buttons now (a pad was the device used last).</summary>
    public static bool OnPad => PanelInput.Actions.LastDevice == InputDevice.Pad;

    /// <summary>The style of the pad connected now.</summary>
    public static PadStyle Style => StyleOf(PanelInput.Actions.PadName);

    /// <summary>Changes whenever a prompt may read differently: another device, another pad style, a binding, the
    /// language.</summary>
    public static int Version => HashCode.Combine(OnPad, Style, Controls.BindingsVersion, Tr.Version);

    /// <summary>A pad button as <paramref name="style"/> prints it.</summary>
    public static string PadGlyph(Key key, PadStyle style) => style switch
    {
        PadStyle.PlayStation => key switch
        {
            Key.PadA => "\u2715",
            Key.PadB => "\u25CB",
            Key.PadX => "\u25A1",
            Key.PadY => "\u25B3",
            Key.PadLeftShoulder => "L1",
            Key.PadRightShoulder => "R1",
            Key.PadLeftTrigger => "L2",
            Key.PadRightTrigger => "R2",
            Key.PadStart => "OPTIONS",
            Key.PadBack => "SHARE",
            Key.PadLeftThumb => "L3",
            Key.PadRightThumb => "R3",
            _ => Common(key),
        },
        // The mappings put the bottom button on A whatever it prints, so a Switch pad's B is the game's A.
        PadStyle.Nintendo => key switch
        {
            Key.PadA => "B",
            Key.PadB => "A",
            Key.PadX => "Y",
            Key.PadY => "X",
            Key.PadLeftShoulder => "L",
            Key.PadRightShoulder => "R",
            Key.PadLeftTrigger => "ZL",
            Key.PadRightTrigger => "ZR",
            Key.PadStart => "+",
            Key.PadBack => "\u2212",
            Key.PadLeftThumb => "L STICK",
            Key.PadRightThumb => "R STICK",
            _ => Common(key),
        },
        _ => key switch
        {
            Key.PadA => "A",
            Key.PadB => "B",
            Key.PadX => "X",
            Key.PadY => "Y",
            Key.PadLeftShoulder => "LB",
            Key.PadRightShoulder => "RB",
            Key.PadLeftTrigger => "LT",
            Key.PadRightTrigger => "RT",
            Key.PadStart => "START",
            Key.PadBack => "BACK",
            Key.PadLeftThumb => "LS",
            Key.PadRightThumb => "RS",
            _ => Common(key),
        },
    };

    private static string Common(Key key) => key switch
    {
        Key.PadUp => "D-PAD UP",
        Key.PadDown => "D-PAD DOWN",
        Key.PadLeft => "D-PAD LEFT",
        Key.PadRight => "D-PAD RIGHT",
        _ => KeyNames.Display(key),
    };

    /// <summary>What <paramref name="action"/> is bound to on the device in use.</summary>
    public static string Name(InputAction action) => Name(action, OnPad, Style);

    private static string Name(InputAction action, bool pad, PadStyle style)
    {
        foreach (var k in action.Bindings)
            if (ActionMap.IsPad(k) == pad) return pad ? PadGlyph(k, style) : KeyNames.Display(k);
        return "\u2014";
    }

    /// <summary><paramref name="template"/> with every <c>{Action}</c> replaced (an unknown name stays as written).</summary>
    public static string Format(string template)
    {
        if (template.IndexOf('{') < 0) return template;
        var map = PanelInput.Actions;
        bool pad = OnPad;
        var style = Style;
        var s = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i), close = open < 0 ? -1 : template.IndexOf('}', open);
            if (open < 0 || close < 0)
            {
                s.Append(template, i, template.Length - i);
                break;
            }
            s.Append(template, i, open - i);
            string name = template[(open + 1)..close];
            if (name == "Move") s.Append(pad ? "LEFT STICK" : Moves(map));
            else if (map.Find(name) is { } action) s.Append(Name(action, pad, style));
            else s.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return s.ToString();
    }

    private static string Moves(ActionMap map) => string.Join(' ',
        Name(map.Actions[(int)Controls.Id.MoveUp], false, default), Name(map.Actions[(int)Controls.Id.MoveLeft], false, default),
        Name(map.Actions[(int)Controls.Id.MoveDown], false, default), Name(map.Actions[(int)Controls.Id.MoveRight], false, default));
}

/// <summary>One prompt kept made: <see cref="Get"/> gives the same string until what it shows changes.</summary>
public sealed class PromptText
{
    private string template = "";
    private string text = "";
    private int version = -1;

    /// <summary><paramref name="t"/> in the language shown, as <see cref="Prompts.Format"/> makes it, made again only
    /// after a change.</summary>
    public string Get(string t)
    {
        int v = Prompts.Version;
        if (v == version && ReferenceEquals(t, template)) return text;
        (template, version) = (t, v);
        text = Prompts.Format(Tr.T(t));
        return text;
    }
}

/// <summary>
/// Keeps the text of its object's <see cref="TextMesh"/> or <see cref="UiText"/> to <see cref="Template"/> with the
/// controls named as bound now, on the device used last (<see cref="Prompts"/>): <c>"{Fire} to fire"</c> reads
/// "SPACE to fire", "J to fire" after fire is bound to J, "A to fire" after a pad was used.
/// </summary>
public class ControlPrompt : Component
{
    /// <summary>The text with the actions to name in braces ("{PlaceTurret} turret, {PlaceMine} mine").</summary>
    public string Template = "";

    private readonly PromptText prompt = new();
    private TextMesh? mesh;
    private UiText? ui;

    protected override void Start()
    {
        mesh = GameObject.GetComponent<TextMesh>();
        ui = GameObject.GetComponent<UiText>();
        Update();
    }

    protected override void Update()
    {
        string text = prompt.Get(Template);
        if (mesh is not null) mesh.Text = text;
        if (ui is not null) ui.Text = text;
    }
}
