using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine;

/// <summary>
/// Integers and floats by key in one JSON file (<c>settings.json</c>). Every write is durable at once: the whole
/// store goes to a temporary file in the same directory, is flushed to disk and renamed over the old file, so a
/// crash leaves either the old or the new file, never half of one. A file that cannot be read is moved aside as
/// <c>settings.json.bad-&lt;UTC time&gt;</c>, one log line says so, and the store starts empty (the defaults apply).
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, JsonNode> sections = new(StringComparer.Ordinal);
    private readonly LogWriter log;

    public SettingsStore(string directory, LogWriter log)
    {
        Directory = directory;
        this.log = log;
        FilePath = System.IO.Path.Combine(directory, "settings.json");
        Load();
    }

    /// <summary>The directory that holds the file.</summary>
    public string Directory { get; }
    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>; a stored float is truncated; <paramref name="fallback"/> when absent.</summary>
    public int GetInt(string key, int fallback = 0) =>
        ints.TryGetValue(key, out var i) ? i : floats.TryGetValue(key, out var f) ? (int)f : fallback;

    /// <summary>The float under <paramref name="key"/>; a stored integer converts; <paramref name="fallback"/> when absent.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        floats.TryGetValue(key, out var f) ? f : ints.TryGetValue(key, out var i) ? i : fallback;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
        Save();
    }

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

    /// <summary>Erases every number; sections stay.</summary>
    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                       ?? throw new JsonException("the file does not hold a JSON object");
            var i = root["ints"] as JsonObject;
            var f = root["floats"] as JsonObject;
            if (i is null && f is null && root.Count == 0) throw new JsonException("the file has neither \"ints\" nor \"floats\"");
            if (i is not null) foreach (var (k, v) in i) ints[k] = v!.GetValue<int>();
            if (f is not null) foreach (var (k, v) in f) floats[k] = v!.GetValue<float>();
            foreach (var (k, v) in root)
                if (k is not ("ints" or "floats") && v is not null) sections[k] = v.DeepClone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or NullReferenceException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            sections.Clear();
            string aside = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log.Write(LogLevel.Warning, $"settings: {FilePath} could not be read ({e.Message}); moved it to {aside} and started from the defaults");
            }
            catch (IOException moveError)
            {
                log.Write(LogLevel.Warning, $"settings: {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); using the defaults");
            }
        }
    }

    private void Save()
    {
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["floats"] = new JsonObject(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        foreach (var (k, v) in sections) root[k] = v.DeepClone();
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            string tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                root.WriteTo(writer);
                writer.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"settings: could not write {FilePath}: {e.Message}");
        }
    }
}
