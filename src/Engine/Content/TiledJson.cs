using System.Text.Json;

namespace Outpost.Engine.Content;
/// <summary>
/// Reads single fields of a Tiled map's JSON leniently: a field that is missing or of the wrong kind reads as
/// nothing (or 0), so the map reader can report it in its own words instead of throwing.
/// </summary>
internal static class TiledJson
{
    public static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static int? Int(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    public static double Num(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && double.IsFinite(v.GetDouble()) ? v.GetDouble() : 0;

    /// <summary>A custom property's Tiled type; Tiled leaves out <c>type</c> for strings.</summary>
    public static string Type(JsonElement p) => Str(p, "type") ?? "string";

    /// <summary>World coordinates keep five decimals, so a map saved again reads back the same.</summary>
    public static double Round(double v) => Math.Round(v, 5);

    /// <summary>The name the object has in the scene: its own, or else its template's (as a copy of a template is named).</summary>
    public static string SceneName(JsonElement o)
    {
        if (Str(o, "name") is { Length: > 0 } name) return name;
        if (o.TryGetProperty("properties", out var props) && props.ValueKind == JsonValueKind.Array)
            foreach (var p in props.EnumerateArray())
                if (Str(p, "name") == "template" && Str(p, "value") is { Length: > 0 } t) return t.StartsWith("template:", StringComparison.Ordinal) ? t["template:".Length..] : t;
        return Str(o, "class") is { Length: > 0 } c ? c : Str(o, "type") ?? "";
    }
}
