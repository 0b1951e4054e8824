using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Storage;

using Outpost.Engine.Core;
using Outpost.Engine.Files;

/// <summary>
/// Integers and floats by key in one JSON file (<c>settings.json</c>), beside sections of their own (the key
/// bindings, the window's place). Every write is durable at once: the whole store goes to a temporary file of this
/// process's own in the same directory, is flushed to disk and renamed over the old file, and the directory is
/// synced, so a crash leaves either the old or the new file, never half of one. Two copies of the game sharing the
/// directory take turns through an advisory lock (<c>settings.json.lock</c>): neither can touch the other's
/// temporary file, a reader never sees an empty or partial file, and the last completed write wins.
/// <para>
/// One bad value costs one key: a value of the wrong kind (a string, null, true, a list), one that does not fit its
/// kind (2.5 as an int, a float beyond single precision) or a duplicate key is logged by name; the key takes its
/// default (a duplicate keeps its last value), and everything else loads. A whole number beyond an int's range is
/// read as the nearest int, so its owner's range check applies. A UTF-8 byte-order mark is skipped. Only a file
/// that is not a JSON object at all is moved aside as <c>settings.json.bad-&lt;UTC time&gt;</c>, with a log line,
/// and the store starts empty (the defaults apply).
/// </para>
/// <para>
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read (a link to one is followed); a directory, a
/// FIFO, a device, a link to one of them, a larger or an unreadable file is moved aside unopened where the directory
/// allows it, else left where it is, and logged. Sections the game never set in this run are written back exactly
/// as they were read; a file that would outgrow <see cref="MaxFileBytes"/> drops them (largest first, each logged),
/// so the store never writes a file it would refuse. A write never throws: a failure is logged, the values stay in
/// memory and the next write tries again. A float that is not finite is not stored.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest settings file read: the game's own is under a kilobyte.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>How long a write waits for another copy of the game to finish its own before it goes ahead alone.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Section> sections = new(StringComparer.Ordinal);
    private readonly LogWriter log;
    private int batchDepth;
    private bool batchDirty;

    /// <summary>A section: its value (duplicate keys resolved, last wins), and while the game has not set it, the
    /// text it had in the file, written back unchanged.</summary>
    private sealed class Section(JsonNode node, string? raw)
    {
        public JsonNode Node { get; } = node;
        public string? Raw { get; } = raw;
    }

    /// <summary>The store of <c>settings.json</c> in <paramref name="directory"/>, read now; a file that cannot be read
    /// is moved aside and reported to <paramref name="log"/>. The directory is made at the first write (readable by
    /// this user alone). With <paramref name="directory"/> null the store lives in memory only: nothing is read or
    /// written, and the values last as long as the run.</summary>
    internal SettingsStore(string? directory, LogWriter log)
    {
        Directory = directory ?? "";
        this.log = log;
        FilePath = directory is null ? "" : Path.Combine(directory, "settings.json");
        if (!InMemory) Load();
    }

    /// <summary>The directory that holds the file; empty for a store in memory.</summary>
    public string Directory { get; }
    /// <summary>The settings file; empty for a store in memory.</summary>
    public string FilePath { get; }
    /// <summary>Whether the store has no file: its values are not kept after the run.</summary>
    public bool InMemory => FilePath.Length == 0;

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

    /// <summary>A section of its own in the file beside the numbers (a copy, duplicate keys resolved to their last
    /// value; null when absent). Sections are kept by <see cref="DeleteAll"/>, which erases the numbers only.</summary>
    public JsonNode? GetSection(string name) => sections.TryGetValue(name, out var s) ? s.Node.DeepClone() : null;

    /// <summary>Stores (or with null removes) a section and writes the file.</summary>
    public void SetSection(string name, JsonNode? value)
    {
        if (name is "ints" or "floats") throw new ArgumentException($"\"{name}\" is not a section name", nameof(name));
        if (value is null) sections.Remove(name);
        else sections[name] = new Section(value.DeepClone(), null);
        Save();
    }

    /// <summary>Holds back the file's writes until the returned batch is disposed, then writes it once if anything
    /// changed: the changes made in between reach the disk together, in one atomic write, or none of them do.
    /// Batches may nest; the outermost one writes.</summary>
    public SettingsBatch Batch()
    {
        batchDepth++;
        return new SettingsBatch(this);
    }

    internal void EndBatch()
    {
        if (batchDepth == 0) return;
        batchDepth--;
        if (batchDepth > 0 || !batchDirty) return;
        batchDirty = false;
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
        // Notepad and a few other editors begin a UTF-8 file with a byte-order mark.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                SetAside("does not hold a JSON object");
                return;
            }
            if (!root.EnumerateObject().Any())
            {
                SetAside("has neither \"ints\" nor \"floats\"");
                return;
            }
            foreach (var (name, value) in LastOfEach(root, ""))
            {
                if (name == "ints") LoadNumbers(value, "ints", LoadInt);
                else if (name == "floats") LoadNumbers(value, "floats", LoadFloat);
                else if (value.ValueKind != JsonValueKind.Null) sections[name] = new Section(ToNode(value, name), value.GetRawText());
            }
        }
    }

    /// <summary>The members of <paramref name="o"/>, each name once with its last value; each duplicate is logged.</summary>
    private List<(string Name, JsonElement Value)> LastOfEach(JsonElement o, string path)
    {
        var members = new List<(string, JsonElement)>();
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject())
        {
            if (at.TryGetValue(p.Name, out int i))
            {
                log.Write(LogLevel.Warning, $"settings: {FilePath} holds \"{path}{p.Name}\" more than once; the last one is kept");
                members[i] = (p.Name, p.Value);
            }
            else
            {
                at[p.Name] = members.Count;
                members.Add((p.Name, p.Value));
            }
        }
        return members;
    }

    /// <summary>A section's value as a node, duplicate keys at any depth resolved to their last value (and logged).</summary>
    private JsonNode ToNode(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var (k, v) in LastOfEach(e, path + "."))
                    o[k] = v.ValueKind == JsonValueKind.Null ? null : ToNode(v, path + "." + k);
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                int n = 0;
                foreach (var item in e.EnumerateArray())
                    a.Add(item.ValueKind == JsonValueKind.Null ? null : ToNode(item, $"{path}[{n++}]"));
                return a;
            default:
                return JsonValue.Create(e.Clone())!;
        }
    }

    private void LoadNumbers(JsonElement section, string name, Action<string, JsonElement> load)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            Drop(name, section, "is not an object of numbers; every key in it takes its default");
            return;
        }
        foreach (var (k, v) in LastOfEach(section, name + "."))
        {
            if (v.ValueKind != JsonValueKind.Number) Drop(k, v, "is not a number");
            else load(k, v);
        }
    }

    private void LoadInt(string key, JsonElement v)
    {
        if (v.TryGetInt32(out int i))
        {
            ints[key] = i;
            return;
        }
        double d = v.GetDouble();
        if (double.IsFinite(d) && Math.Floor(d) == d)
        {
            // A whole number beyond an int: its nearest int, which its owner then checks against the key's range
            // (a balance of 1e12 loads as the most the game counts).
            int nearest = d > 0 ? int.MaxValue : int.MinValue;
            log.Write(LogLevel.Warning, $"settings: \"{key}\" = {Short(v.GetRawText())} in {FilePath} lies beyond the whole numbers kept; it is read as {nearest.ToString(CultureInfo.InvariantCulture)}");
            ints[key] = nearest;
            return;
        }
        Drop(key, v, "is not a whole number");
    }

    private void LoadFloat(string key, JsonElement v)
    {
        if (v.TryGetDouble(out double d) && float.IsFinite((float)d)) floats[key] = (float)d;
        else Drop(key, v, "is not a finite number in single precision");
    }

    private void Drop(string key, JsonElement value, string why) =>
        log.Write(LogLevel.Warning, $"settings: \"{key}\" = {Short(value.GetRawText())} in {FilePath} {why}; it is ignored and its default applies");

    private static string Short(string raw) => raw.Length > 40 ? raw[..37] + "..." : raw;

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
        foreach (var (k, v) in sections) root[k] = v.Node.DeepClone();
        return root;
    }

    /// <summary>Every value held now, as the file would hold it (a recorded run starts a replay from these).</summary>
    public string ToJson() => Snapshot().ToJsonString();

    /// <summary>The file's bytes: the numbers and the sections the game set, indented; the sections it did not set
    /// as they were read.</summary>
    private byte[] Serialize(ICollection<string> dropped)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WritePropertyName("ints");
            w.WriteStartObject();
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WritePropertyName("floats");
            w.WriteStartObject();
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            foreach (var (k, s) in sections)
            {
                if (dropped.Contains(k)) continue;
                w.WritePropertyName(k);
                if (s.Raw is not null) w.WriteRawValue(s.Raw, skipInputValidation: true);
                else s.Node.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The bytes to write, never more than <see cref="MaxFileBytes"/>: sections kept from the file are left
    /// out, largest first, until the rest fits. Null when even the game's own values do not fit.</summary>
    private byte[]? Contents()
    {
        var dropped = new HashSet<string>(StringComparer.Ordinal);
        var bytes = Serialize(dropped);
        var kept = sections.Where(p => p.Value.Raw is not null).OrderByDescending(p => p.Value.Raw!.Length).Select(p => p.Key).ToList();
        foreach (var name in kept)
        {
            if (bytes.Length <= MaxFileBytes) break;
            dropped.Add(name);
            log.Write(LogLevel.Warning, $"settings: the section \"{name}\" read from {FilePath} ({sections[name].Raw!.Length:N0} bytes) would make the file larger than {MaxFileBytes:N0} bytes; it is left out");
            bytes = Serialize(dropped);
        }
        foreach (var name in dropped) sections.Remove(name);
        if (bytes.Length <= MaxFileBytes) return bytes;
        log.Write(LogLevel.Error, $"settings: the values would make {FilePath} larger than {MaxFileBytes:N0} bytes; it is not written");
        return null;
    }

    private void Save()
    {
        if (batchDepth > 0)
        {
            batchDirty = true;
            return;
        }
        if (InMemory) return;
        try
        {
            if (Contents() is not { } bytes) return;
            if (EnginePaths.MakeDirectory(Directory) is { } problem) throw new IOException(problem);
            using var turn = SettingsLock.Take(FilePath + ".lock", LockWait, out var lockProblem);
            if (turn is null) log.Write(LogLevel.Warning, $"settings: {lockProblem}; writing {FilePath} without waiting for another copy of the game");
            SettingsLock.RemoveLeftovers(Directory, Path.GetFileName(FilePath));
            // A name no other copy uses; CreateNew neither follows nor replaces anything already there.
            string tmp = SettingsLock.TemporaryName(FilePath);
            try
            {
                using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, FilePath, overwrite: true);
            }
            catch
            {
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                throw;
            }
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
