namespace Outpost.Engine.Input;

using Outpost.Engine.Core;

/// <summary>
/// Gamepad mappings in the SDL game controller format, one pad a line: <c>GUID,name,a:b0,b:b1,...,platform:Linux,</c>
/// (which button, axis or hat of the device is the Xbox-named button or axis). The game's own file
/// (<see cref="ContentFile"/> under content/) is read first, then a player's <see cref="PlayerFile"/> in the
/// settings directory when it is there, so the community file dropped in there adds its pads and a player's
/// line for a pad wins over the game's. Lines for another platform, comments (<c>#</c>) and lines that are no
/// mapping are left out; each file read logs <c>gamepad mappings: N from FILE</c>.
/// </summary>
public sealed class GamepadMappings
{
    /// <summary>The game's own mappings, under the content directory.</summary>
    public const string ContentFile = "input/gamepads.txt";
    /// <summary>The player's mappings, in the settings directory (the name the community file goes by).</summary>
    public const string PlayerFile = "gamecontrollerdb.txt";
    /// <summary>The largest file read (the community file is about 0.5 MB).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, string> files = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The platform's name as the format writes it: "Linux", "Windows" or "Mac OS X".</summary>
    internal static string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";

    /// <summary>Every line kept, in the order read (later lines win), ready for the backend.</summary>
    internal string Text { get; private set; } = "";

    /// <summary>Where the player's file is looked for.</summary>
    public string PlayerPath { get; private set; } = PlayerFile;

    /// <summary>How many lines <see cref="Text"/> holds.</summary>
    public int Count { get; private set; }

    /// <summary>The file whose line maps the pad of <paramref name="guid"/>, or null when none of the files does.</summary>
    internal string? FileFor(string guid) => files.TryGetValue(guid, out var f) ? f : null;

    /// <summary>Reads the game's file under <paramref name="contentRoot"/> and the player's in
    /// <paramref name="configDirectory"/> (none when it is null: the settings live in memory); a missing file is no
    /// problem, an unreadable one a log line.</summary>
    internal static GamepadMappings Load(string contentRoot, string? configDirectory, LogWriter log)
    {
        var m = new GamepadMappings();
        var lines = new List<string>();
        m.Read(Path.Combine(contentRoot, ContentFile), lines, log);
        if (configDirectory is not null)
        {
            m.PlayerPath = Path.Combine(configDirectory, PlayerFile);
            m.Read(m.PlayerPath, lines, log);
        }
        m.Text = lines.Count == 0 ? "" : string.Join('\n', lines) + "\n";
        m.Count = lines.Count;
        return m;
    }

    private void Read(string path, List<string> lines, LogWriter log)
    {
        if (!File.Exists(path))
        {
            // A build without the game's file (a test's own content) simply has none.
            return;
        }
        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                log.Write(LogLevel.Warning, $"gamepad mappings: {path} is larger than {MaxFileBytes / (1024 * 1024)} MB; not read");
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"gamepad mappings: cannot read {path}: {e.Message}");
            return;
        }
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!IsMapping(line, out var guid) || !ForThisPlatform(line)) continue;
            lines.Add(line);
            files[guid] = path;
            n++;
        }
        log.Write(LogLevel.Info, $"gamepad mappings: {n} from {path}");
    }

    /// <summary>Whether <paramref name="line"/> is a mapping: a GUID of 32 hex digits, a name and at least one
    /// binding (<c>a:b0</c>).</summary>
    internal static bool IsMapping(string line, out string guid)
    {
        guid = "";
        if (line.Length == 0 || line[0] == '#') return false;
        var parts = line.Split(',');
        if (parts.Length < 3 || parts[0].Length != 32 || parts[1].Length == 0) return false;
        foreach (char c in parts[0])
            if (!char.IsAsciiHexDigit(c)) return false;
        bool binding = false;
        for (int i = 2; i < parts.Length; i++)
            if (parts[i].IndexOf(':') > 0 && !parts[i].StartsWith("platform:", StringComparison.Ordinal)) binding = true;
        if (!binding) return false;
        guid = parts[0].ToLowerInvariant();
        return true;
    }

    private static bool ForThisPlatform(string line)
    {
        int at = line.IndexOf("platform:", StringComparison.Ordinal);
        if (at < 0) return true;
        int end = line.IndexOf(',', at);
        var name = end < 0 ? line[(at + 9)..] : line[(at + 9)..end];
        return string.Equals(name.Trim(), PlatformName, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The GUID the mappings know a pad by, worked out from the ids the system gives the input device named
    /// <paramref name="name"/> (Linux: bus, vendor, product and version, each as two bytes low first, each
    /// followed by two zero bytes), or null where the system does not tell them.
    /// </summary>
    public static string? GuidOf(string name)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/sys/class/input")) return null;
        try
        {
            foreach (var dev in Directory.GetDirectories("/sys/class/input", "event*").Order(StringComparer.Ordinal))
            {
                string device = Path.Combine(dev, "device");
                string nameFile = Path.Combine(device, "name");
                if (!File.Exists(nameFile) || File.ReadAllText(nameFile).Trim() != name) continue;
                string Id(string f) => File.ReadAllText(Path.Combine(device, "id", f)).Trim();
                return LinuxGuid(Convert.ToUInt16(Id("bustype"), 16), Convert.ToUInt16(Id("vendor"), 16),
                    Convert.ToUInt16(Id("product"), 16), Convert.ToUInt16(Id("version"), 16));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return null;
        }
        return null;
    }

    /// <summary>A Linux pad's GUID from its ids.</summary>
    internal static string LinuxGuid(ushort bus, ushort vendor, ushort product, ushort version)
    {
        static string Le(ushort v) => $"{v & 0xff:x2}{v >> 8:x2}0000";
        return Le(bus) + Le(vendor) + Le(product) + Le(version);
    }
}
