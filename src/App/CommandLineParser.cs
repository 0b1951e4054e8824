using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

namespace Outpost.App;

/// <summary>How the command line is read: System.CommandLine splits the arguments by the table of options
/// (<c>--opt value</c>, <c>--opt=value</c>, aliases), and each entry then reads its own values in the order given.</summary>
public sealed partial class CommandLine
{
    /// <summary>The usage, made from <see cref="Options"/>: the line of each option and the notes around them.</summary>
    public static string Usage => usage ??= MakeUsage();
    private static string? usage;

    private static readonly RootCommand Grammar = MakeGrammar();
    private static readonly Dictionary<string, CliOption> ByName = MakeIndex();

    private static readonly ParserConfiguration Reading = new()
    {
        // "@file" and bundled "-abc" mean nothing to this game: each argument stands as written.
        ResponseFileTokenReplacer = null,
        EnablePosixBundling = false,
    };

    private static RootCommand MakeGrammar()
    {
        var root = new RootCommand("outpost");
        // The game prints its own usage and version, so the library's help, version and directives are left out.
        root.Options.Clear();
        root.Directives.Clear();
        foreach (var o in Options)
        {
            // Every value is read as text by the entry itself, each time the option is given: the library only
            // splits the arguments. A value left out is the entry's to refuse (or to allow, for an optional one).
            var option = o.Value is null
                ? (Option)new Option<bool>(o.Name, o.Aliases) { Arity = ArgumentArity.Zero }
                : new Option<string[]>(o.Name, o.Aliases) { Arity = ArgumentArity.ZeroOrMore, AllowMultipleArgumentsPerToken = false };
            root.Options.Add(option);
        }
        return root;
    }

    private static Dictionary<string, CliOption> MakeIndex()
    {
        var index = new Dictionary<string, CliOption>(StringComparer.Ordinal);
        foreach (var o in Options)
            foreach (var name in (string[])[o.Name, .. o.Aliases])
                if (!index.TryAdd(name, o)) throw new InvalidOperationException($"the option {name} is in the table twice");
        return index;
    }

    /// <summary>Reads <paramref name="args"/>; on a problem returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        var tokens = Grammar.Parse(args, Reading).Tokens;
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            // Anything that is not an option's name, nor the value right after an option that takes one, is unknown.
            if (token.Type != TokenType.Option || !ByName.TryGetValue(token.Value, out var option))
            {
                error = $"unknown option \"{token.Value}\"";
                return null;
            }
            c.Given.Add(token.Value);
            string? value = null;
            if (option.Value is not null && i + 1 < tokens.Count && tokens[i + 1].Type == TokenType.Argument) value = tokens[++i].Value;
            if (option.Apply(c, value) is string refusal)
            {
                error = refusal;
                return null;
            }
        }
        if (c.Monkey is not null && c.Autopilot) { error = "--monkey and --autopilot both play: choose one"; return null; }
        if (c.ReplayFile is not null && c.Given.FirstOrDefault(o => ByName[o].TakenByReplay && ByName[o].Name != "--replay") is { } clash)
        {
            error = $"--replay takes the input, seed, scene, weapon, screen size, advertising and settings from its file: drop {clash}";
            return null;
        }
        return c;
    }

    /// <summary>The column where an option's help starts, and the width the help is wrapped to.</summary>
    private const int HelpColumn = 23, UsageWidth = 118;

    private static string MakeUsage()
    {
        var s = new StringBuilder(UsageHead).Append('\n');
        foreach (var o in Options)
        {
            if (o.HiddenFromUsage) continue;
            string syntax = "  " + o.Syntax;
            var line = new StringBuilder(syntax.Length < HelpColumn - 1 ? syntax.PadRight(HelpColumn) : syntax + " ");
            foreach (var word in o.Help.Split(' '))
            {
                if (line.Length + word.Length > UsageWidth && line.Length > HelpColumn)
                {
                    s.Append(line.ToString().TrimEnd()).Append('\n');
                    line.Clear().Append(' ', HelpColumn);
                }
                line.Append(word).Append(' ');
            }
            s.Append(line.ToString().TrimEnd()).Append('\n');
        }
        return s.Append(UsageTail).ToString().TrimEnd('\n');
    }

    /// <summary>"0.3,0.9@10": x and y fractions (0 to 1, from the top-left corner) and a frame number (1 or more).</summary>
    private static (float, float, int)? ParseTap(string? s)
    {
        if (s is null) return null;
        int at = s.IndexOf('@');
        if (at < 0) return null;
        var xy = s[..at].Split(',');
        if (xy.Length != 2) return null;
        if (!TryFraction(xy[0], out float x) || !TryFraction(xy[1], out float y)) return null;
        if (ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (x, y, frame);
    }

    private static bool TryFraction(string s, out float v) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0f && v <= 1f;

    /// <summary>"Escape@30": one key (a name, or one letter) and a frame from 1.</summary>
    private static (Key, int)? ParseKeyAt(string? s)
    {
        if (s is null) return null;
        int at = s.LastIndexOf('@');
        if (at <= 0) return null;
        string name = s[..at].Trim();
        if (!IsKeyName(name) || ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (Enum.Parse<Key>(name, ignoreCase: true), frame);
    }

    /// <summary>"PadLeftX=-1@30": an axis, its value and a frame from 1.</summary>
    private static (PadAxis, float, int)? ParseAxisAt(string? s)
    {
        if (s is null) return null;
        int at = s.LastIndexOf('@');
        if (at <= 0 || ParseAxis(s[..at]) is not { } av || ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (av.Item1, av.Item2, frame);
    }

    /// <summary>"PadLeftX=0.7": a stick axis from −1 to 1 or a trigger from 0 to 1.</summary>
    private static (PadAxis, float)? ParseAxis(string s)
    {
        int eq = s.IndexOf('=');
        if (eq <= 0 || !KeyNames.TryParseAxis(s[..eq], out var axis)) return null;
        if (!float.TryParse(s[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return null;
        float min = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
        if (!(v >= min && v <= 1f)) return null;
        return (axis, v);
    }

    /// <summary>"800x600": from 160 × 120 up to 7680 × 4320 pixels.</summary>
    private static (int, int)? ParseSize(string? s)
    {
        var parts = s?.ToLowerInvariant().Split('x');
        if (parts is not { Length: 2 }) return null;
        if (ParseInt(parts[0], 160, 7680) is not int w || ParseInt(parts[1], 120, 4320) is not int h) return null;
        return (w, h);
    }

    /// <summary>"1920x1080@30": a size as for --size and a frame from 1.</summary>
    private static (int, int, int)? ParseResize(string? s)
    {
        int at = s?.LastIndexOf('@') ?? -1;
        if (at <= 0 || ParseSize(s![..at]) is not { } size || ParseInt(s[(at + 1)..], 1, int.MaxValue) is not int frame) return null;
        return (size.Item1, size.Item2, frame);
    }

    internal static int? ParseInt(string? s, int min, int max) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max ? v : null;

    /// <summary>Seconds as a number (0.02) or a fraction (1/60, computed in single precision like the headless
    /// frame time, so the two are the same value).</summary>
    private static bool ParseSeconds(string? text, out float seconds)
    {
        seconds = 0;
        if (text is null) return false;
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
        if (!float.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out float num) ||
            !float.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float den) || den == 0) return false;
        seconds = num / den;
        return true;
    }

    /// <summary>
    /// "WD" is W and D, and a space character is Space; a key's name ("Space", "F1", "Up") is that key; "Space,D"
    /// lists names. A run of letters that is no key's name is read letter by letter.
    /// </summary>
    private static bool ParseKeys(string text, List<Key> keys, List<(PadAxis, float)> axes)
    {
        string[] names = text.Contains(',') ? text.Split(',', StringSplitOptions.TrimEntries)
            : text.All(ch => char.IsAsciiLetter(ch) || ch == ' ') && !IsKeyName(text) ? text.Select(ch => ch == ' ' ? "Space" : ch.ToString()).ToArray()
            : [text];
        foreach (var n in names)
        {
            if (ParseAxis(n) is { } av)
            {
                axes.Add(av);
                continue;
            }
            if (!IsKeyName(n)) return false;
            keys.Add(Enum.Parse<Key>(n, ignoreCase: true));
        }
        return keys.Count + axes.Count > 0;
    }

    private static bool IsKeyName(string name) => KeyNames.TryParse(name, out _);
}
