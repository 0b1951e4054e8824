namespace Outpost.App;

/// <summary>
/// One option of the command line, as the table <see cref="CommandLine.Options"/> lists it: its names, the name of
/// its value in the usage, its line of the usage, and what it does to the <see cref="CommandLine"/> being read.
/// </summary>
/// <param name="Name">The option as written, "--scene".</param>
/// <param name="Value">The value's name in the usage ("N", "FILE"), or null for a switch that takes none.</param>
/// <param name="Help">What the option does, one paragraph (the usage wraps it).</param>
/// <param name="Apply">Stores the value given (null: none was given) and returns null, or returns the message that
/// refuses it ("--scene needs a scene number from 0 to 99"). Runs once for each time the option is given, in the
/// order of the command line.</param>
public sealed record CliOption(string Name, string? Value, string Help, Func<CommandLine, string?, string?> Apply)
{
    /// <summary>Other names of the option ("-h").</summary>
    public string[] Aliases { get; init; } = [];

    /// <summary>The value may be left out (<c>--record [FILE]</c>): a next argument that is no option is the value.</summary>
    public bool ValueOptional { get; init; }

    /// <summary>A replay fixes what this option would change, so the two cannot go together.</summary>
    public bool TakenByReplay { get; init; }

    /// <summary>Left out of the usage (the usage names it on another option's line).</summary>
    public bool HiddenFromUsage { get; init; }

    /// <summary>How the usage writes it: "--scene N", "--record [FILE]", "--help, -h".</summary>
    public string Syntax =>
        string.Join(", ", [Name, .. Aliases]) + (Value is null ? "" : ValueOptional ? $" [{Value}]" : $" {Value}");

    /// <summary>A switch: takes no value.</summary>
    public static CliOption Flag(string name, string help, Action<CommandLine> set) =>
        new(name, null, help, (c, _) =>
        {
            set(c);
            return null;
        });

    /// <summary>An option with a whole-number value from <paramref name="min"/> to <paramref name="max"/>;
    /// <paramref name="refusal"/> is the message for anything else or no value.</summary>
    public static CliOption Int(string name, string value, int min, int max, string refusal, string help, Action<CommandLine, int> set) =>
        new(name, value, help, (c, v) =>
        {
            if (CommandLine.ParseInt(v, min, max) is not int n) return refusal;
            set(c, n);
            return null;
        });

    /// <summary>An option whose value is "on" or "off"; anything else (or none) is refused.</summary>
    public static CliOption OnOff(string name, string help, Action<CommandLine, bool> set) =>
        new(name, "on|off", help, (c, v) =>
        {
            if (v is not ("on" or "off")) return $"{name} needs on or off (got \"{v}\")";
            set(c, v == "on");
            return null;
        });

    /// <summary>An option with a text value that must not be empty; <paramref name="refusal"/> is the message for none.</summary>
    public static CliOption Text(string name, string value, string refusal, string help, Action<CommandLine, string> set) =>
        new(name, value, help, (c, v) =>
        {
            if (string.IsNullOrEmpty(v)) return refusal;
            set(c, v);
            return null;
        });
}
