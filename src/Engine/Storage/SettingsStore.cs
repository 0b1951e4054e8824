using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Storage;

using Outpost.Engine.Core;

/// <summary>
/// Integers and floats by key in one JSON file (<c>settings.json</c>). Every write is durable at once: the whole
/// store goes to a temporary file in the same directory, is flushed to disk and renamed over the old file, so a
/// crash leaves either the old or the new file, never half of one. A file that cannot be read is moved aside as
/// <c>settings.json.bad-&lt;UTC time&gt;</c>, one log line says so, and the store starts empty (the defaults apply).
/// <para>
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read (a link to one is followed); a directory, a FIFO,
/// a device, a link to one of them, a larger or an unreadable file is moved aside unopened where the directory
/// allows it, else left where it is, and logged. A stored number that does not fit its kind (an int of 2.5 or 1e39, a
/// float that is infinite) drops only its own key, with a log line naming it. A write never throws: a failure is
/// logged, the values stay in memory and the next write tries again. A float that is not finite is not stored.
/// After the rename the directory is synced, so the new file survives a power loss.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest settings file read: the game's own is under a kilobyte.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, JsonNode> sections = new(StringComparer.Ordinal);
    private readonly LogWriter log;

    /// <summary>The store of <c>settings.json</c> in <paramref name="directory"/>, read now; a file that cannot be read
    /// is moved aside and reported to <paramref name="log"/>. The directory is made at the first write.</summary>
    public SettingsStore(string directory, LogWriter log)
    {
        Directory = directory;
        this.log = log;
        FilePath = Path.Combine(directory, "settings.json");
        Load();
    }

    /// <summary>The directory that holds the file.</summary>
    public string Directory { get; }
    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Whether <paramref name="key"/> holds a value of either kind.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>; a stored float is truncated; <paramref name="fallback"/> when absent.</summary>
    public int GetInt(string key, int fallback = 0) =>
        ints.TryGetValue(key, out var i) ? i : floats.TryGetValue(key, out var f) ? (int)f : fallback;

    /// <summary>The float under <paramref name="key"/>; a stored integer converts; <paramref name="fallback"/> when absent.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        floats.TryGetValue(key, out var f) ? f : ints.TryGetValue(key, out var i) ? i : fallback;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing a float there, and writes the
    /// file at once.</summary>
    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
        Save();
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing an integer there, and writes
    /// the file at once.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // The file holds numbers only; such a value would make the whole file unwritable.
            log.Write(LogLevel.Warning, $"settings: \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is not a finite number; it is not stored");
            return;
        }
        ints.Remove(key);
        floats[key] = value;
        Save();
    }

    /// <summary>Removes <paramref name="key"/>; the file is written only if the key was there.</summary>
    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key)) Save();
    }

    /// <summary>A section of its own in the file beside the numbers (a copy; null when absent). Sections are
    /// kept by <see cref="DeleteAll"/>, which erases the numbers only.</summary>
    public JsonNode? GetSection(string name) => sections.TryGetValue(name, out var n) ? n.DeepClone() : null;

    /// <summary>Stores (or with null removes) a section and writes the file.</summary>
    public void SetSection(string name, JsonNode? value)
    {
        if (name is "ints" or "floats") throw new ArgumentException($"\"{name}\" is not a section name", nameof(name));
        if (value is null) sections.Remove(name);
        else sections[name] = value.DeepClone();
        Save();
    }

    /// <summary>Erases every number but the kept ones (<see cref="KeepOnDeleteAll"/>) and writes the file at once;
    /// sections stay.</summary>
    public void DeleteAll()
    {
        foreach (var key in ints.Keys.ToList())
            if (!kept.Contains(key)) ints.Remove(key);
        foreach (var key in floats.Keys.ToList())
            if (!kept.Contains(key)) floats.Remove(key);
        Save();
    }

    private readonly HashSet<string> kept = new(StringComparer.Ordinal);

    /// <summary>Keeps <paramref name="key"/> through <see cref="DeleteAll"/> (a player's settings that erasing the
    /// progress leaves alone).</summary>
    public void KeepOnDeleteAll(string key) => kept.Add(key);

    private void Load()
    {
        var bytes = GuardedFile.Read(FilePath, MaxFileBytes, out var problem, out var kind);
        if (bytes is null)
        {
            if (kind != FileKind.Missing) SetAside(problem);
            return;
        }
        try
        {
            var root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) as JsonObject
                       ?? throw new JsonException("the file does not hold a JSON object");
            var i = root["ints"] as JsonObject;
            var f = root["floats"] as JsonObject;
            if (i is null && f is null && root.Count == 0) throw new JsonException("the file has neither \"ints\" nor \"floats\"");
            if (i is not null)
                foreach (var (k, v) in i)
                {
                    // A number that is no int (2.5, 1e39) drops only its key; anything but a number breaks the file.
                    var n = v!.AsValue();
                    if (n.GetValueKind() != JsonValueKind.Number) throw new FormatException($"\"{k}\" is not a number");
                    if (n.TryGetValue<int>(out int value)) ints[k] = value;
                    else Drop(k, n.ToJsonString(), "is not a whole number from " + int.MinValue + " to " + int.MaxValue);
                }
            if (f is not null)
                foreach (var (k, v) in f)
                {
                    var n = v!.AsValue();
                    if (n.GetValueKind() != JsonValueKind.Number) throw new FormatException($"\"{k}\" is not a number");
                    if (n.TryGetValue<double>(out double d) && float.IsFinite((float)d)) floats[k] = (float)d;
                    else Drop(k, n.ToJsonString(), "is not a finite number in single precision");
                }
            // Sections of their own (the key bindings, the window's place) are kept as they are; their owners check them.
            foreach (var (k, v) in root)
                if (k is not ("ints" or "floats") && v is not null) sections[k] = v.DeepClone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            sections.Clear();
            SetAside(e.Message);
        }
    }

    private void Drop(string key, string raw, string why) =>
        log.Write(LogLevel.Warning, $"settings: \"{key}\" = {(raw.Length > 40 ? raw[..37] + "..." : raw)} in {FilePath} {why}; it is ignored and its default applies");

    /// <summary>The file could not be used: it is moved aside where that is possible (a directory, a FIFO, a link
    /// are moved as they are, never opened), and the defaults apply either way.</summary>
    private void SetAside(string problem)
    {
        string aside = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        try
        {
            GuardedFile.MoveAside(FilePath, aside);
            log.Write(LogLevel.Warning, $"settings: {FilePath} {problem}; moved it to {aside} and started from the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write(LogLevel.Warning, $"settings: {FilePath} {problem}, and it could not be moved aside ({e.Message}); using the defaults");
        }
    }

    private JsonObject Snapshot()
    {
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["floats"] = new JsonObject(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        foreach (var (k, v) in sections) root[k] = v.DeepClone();
        return root;
    }

    /// <summary>Every value held now, as the file would hold it (a recorded run starts a replay from these).</summary>
    public string ToJson() => Snapshot().ToJsonString();

    private void Save()
    {
        try
        {
            var root = Snapshot();
            System.IO.Directory.CreateDirectory(Directory);
            string tmp = FilePath + ".tmp";
            // Whatever a crash left under the temporary name goes first; a link there is removed, never followed.
            if (GuardedFile.KindOf(tmp, followLinks: false) != FileKind.Missing) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                root.WriteTo(writer);
                writer.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            // The rename itself is durable only once the directory is synced.
            if (!GuardedFile.SyncDirectory(Directory, out var error))
                log.Write(LogLevel.Warning, $"settings: {FilePath} was written but its directory could not be synced ({error})");
        }
        catch (Exception e)
        {
            // A write never fails the game: the values stay in memory and the next write tries again.
            log.Write(LogLevel.Error, $"settings: could not write {FilePath}: {e.Message}");
        }
    }
}
