/*
 * Turns the JSON catalogue of house advertisements into units that can be looked up by id. Read
 * resolves and loads the file, checks its text and hands the parsed root to Parse, which first
 * collects the ads by name and then builds the units that refer to them. The helpers Array, Text
 * and Sprite each fetch one property and add to the shared Problems list when it is unusable, so
 * one pass can report several mistakes. Callers look at Problems before they rely on Unit, because
 * units stay registered even when problems were found.
 */
using System.Text.Json;

namespace Outpost.Engine.Ads;

using Outpost.Engine.Content;
using Outpost.Engine.Files;

/// <summary>
/// The catalogue of the local service, read once from content/ads/ads.json:
/// <code>
/// { "ads":   [ { "name": "weapons", "picture": "ad_weapons.png", "banner": "ad_banner.png", "points_at": "..." } ],
///   "units": [ { "id": "...", "format": "banner" | "interstitial" | "rewarded", "ads": ["weapons"],
///                "reward": { "type": "thanks", "amount": 1 } } ] }
/// </code>
/// An ad's "points_at" is the designer's note of the feature it shows; the service reads nothing from it.
/// Every problem of the file is collected; a catalogue with problems serves nothing, and every load fails with
/// the problems as its message, so a designer sees them in the log.
/// </summary>
internal sealed class HouseAdCatalogue
{
    /// <summary>
    /// Filled only by Parse. Ids compare ordinally, so "Menu" and "menu" are two units.
    /// </summary>
    private readonly Dictionary<string, HouseAdUnit> units = new(StringComparer.Ordinal);

    private HouseAdCatalogue(string file) => File = file;

    /// <summary>The catalogue's path as the messages name it ("content/ads/ads.json").</summary>
    public string File { get; }

    /// <summary>What is wrong with the file; empty when it can serve.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>
    /// Null for an id the catalogue does not list. It does not consult Problems.
    /// </summary>
    public HouseAdUnit? Unit(string id) => units.GetValueOrDefault(id);

    /// <summary>
    /// Returns a catalogue even when reading fails: each early return leaves it without units and
    /// with the reason in Problems.
    /// </summary>
    public static HouseAdCatalogue Read(AssetStore assets, string relative)
    {
        var c = new HouseAdCatalogue("content/" + relative.Replace('\\', '/'));
        var path = assets.Resolve("", relative);
        if (path is null)
        {
            c.Problems.Add($"\"{relative}\" is not a path inside content/");
            return c;
        }
        var bytes = assets.Read(path, ContentFileKind.Json, out var problem, out bool missing);
        if (bytes is null)
        {
            c.Problems.Add(missing ? "there is no such file" : problem);
            return c;
        }
        if (Utf8Text.Problem(bytes) is { } where)
        {
            c.Problems.Add(where);
            return c;
        }
        try
        {
            // The document is disposed when this block ends, and its elements die with it. Parse
            // therefore keeps only strings and numbers taken out of them, never a JsonElement.
            using var doc = JsonDocument.Parse(bytes, JsonFormat.Options);
            c.Parse(doc.RootElement, assets);
        }
        catch (JsonException e)
        {
            c.Problems.Add(e.Message);
        }
        return c;
    }

    private void Parse(JsonElement root, AssetStore assets)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problems.Add("expected an object with \"ads\" and \"units\"");
            return;
        }
        // Ads must be complete before the units are read, since units find them here by name. Only
        // the units hold on to them afterwards.
        var ads = new Dictionary<string, HouseAd>(StringComparer.Ordinal);
        foreach (var a in Array(root, "ads", ""))
        {
            string? name = Text(a, "name", "an ad");
            // A name also proves that the element is an object, which the TryGetProperty calls in
            // Sprite depend on: on another kind they throw InvalidOperationException, which Read
            // does not catch.
            if (name is null) continue;
            string where = $"ad \"{name}\"";
            string? picture = Sprite(a, "picture", where, assets);
            string? banner = Sprite(a, "banner", where, assets);
            // A sprite that was named but rejected also comes back null, so an ad whose only
            // picture is missing gets two messages.
            if (picture is null && banner is null) Problems.Add($"{where}: needs a \"picture\" or a \"banner\"");
            if (!ads.TryAdd(name, new HouseAd(name, picture, banner))) Problems.Add($"{where}: named twice");
        }
        foreach (var u in Array(root, "units", ""))
        {
            string? id = Text(u, "id", "a unit");
            if (id is null) continue;
            string where = $"unit \"{id}\"";
            if (id.Length == 0) { Problems.Add("a unit has an empty \"id\""); continue; }
            string? formatText = Text(u, "format", where);
            // A unit without a format is already reported by Text; it goes on as a banner so that
            // its remaining entries are checked too.
            AdFormat format = AdFormat.Banner;
            if (formatText is not null && !Enum.TryParse(formatText, ignoreCase: true, out format))
            {
                Problems.Add($"{where}: \"format\" must be \"banner\", \"interstitial\" or \"rewarded\", not \"{formatText}\"");
                continue;
            }
            var served = new List<HouseAd>();
            foreach (var n in Array(u, "ads", where))
            {
                if (n.ValueKind != JsonValueKind.String) { Problems.Add($"{where}: \"ads\" lists names of ads"); continue; }
                var adName = n.GetString()!;
                if (!ads.TryGetValue(adName, out var ad)) { Problems.Add($"{where}: no ad \"{adName}\""); continue; }
                // Interstitial and rewarded units both need the full-screen picture; only banner
                // units need the strip.
                if (format == AdFormat.Banner ? ad.Banner is null : ad.Picture is null)
                    Problems.Add($"{where}: ad \"{adName}\" has no {(format == AdFormat.Banner ? "\"banner\"" : "\"picture\"")}");
                served.Add(ad);
            }
            if (served.Count == 0) Problems.Add($"{where}: serves no ad");
            Reward? reward = null;
            if (format == AdFormat.Rewarded)
            {
                if (u.TryGetProperty("reward", out var r) && r.ValueKind == JsonValueKind.Object
                    && r.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                    && r.TryGetProperty("amount", out var amount) && amount.ValueKind == JsonValueKind.Number)
                    reward = new Reward(t.GetString()!, amount.GetDouble());
                else Problems.Add($"{where}: a rewarded unit needs \"reward\": {{ \"type\": text, \"amount\": number }}");
            }
            if (!units.TryAdd(id, new HouseAdUnit(id, format, served, reward))) Problems.Add($"{where}: listed twice");
        }
    }

    /// <summary>
    /// With an empty where the message starts at the property name; otherwise it reads like: unit
    /// "top": "ads" must be an array. The empty result lets the caller's loop simply do nothing.
    /// </summary>
    private IEnumerable<JsonElement> Array(JsonElement o, string name, string where)
    {
        if (o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array) return v.EnumerateArray();
        Problems.Add($"{(where.Length == 0 ? "" : where + ": ")}\"{name}\" must be an array");
        return [];
    }

    private string? Text(JsonElement o, string name, string where)
    {
        if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString();
        Problems.Add($"{where}: needs \"{name}\" (text)");
        return null;
    }

    /// <summary>
    /// An absent property gives null without a problem, since either picture may be left out. The
    /// result is the name as written in the catalogue, not the resolved path.
    /// </summary>
    private string? Sprite(JsonElement o, string name, string where, AssetStore assets)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        var file = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        var path = assets.Resolve("sprites", file);
        if (path is null)
        {
            Problems.Add($"{where}: no sprite content/sprites/{file}");
            return null;
        }
        if (assets.Check(path, ContentFileKind.Picture, out var problem, out bool missing) is null)
        {
            Problems.Add(missing ? $"{where}: no sprite content/sprites/{file}" : $"{where}: {problem}");
            return null;
        }
        return file;
    }
}
