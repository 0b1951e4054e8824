using System.Text.Json;
using System.Text.Json.Nodes;
using static Outpost.Engine.Content.TiledJson;

namespace Outpost.Engine.Content;
/// <summary>
/// Turns the objects of a Tiled map's object layers into scene objects: name, template (a property or Tiled's
/// class), position, rotation, the plain properties and <c>Component.field</c> values.
/// </summary>
internal sealed class TiledObjectReader
{
    private readonly TiledProblems problems;
    private readonly TiledProperties properties;

    public TiledObjectReader(TiledProblems problems, TiledProperties properties)
    {
        this.problems = problems;
        this.properties = properties;
    }

    /// <summary>Learns every object's scene name and id, for references between objects and for problem lines.</summary>
    public void CollectNames(List<JsonElement> objects, Dictionary<string, string> labels)
    {
        var idsByName = properties.IdsByName;
        var seen = new HashSet<int>();
        foreach (var o in objects)
        {
            if (Int(o, "id") is not int id) continue;
            // Tiled gives every object an id of its own; two with one id make references between them ambiguous.
            if (!seen.Add(id)) problems.Object(o, "id", $"another object of the map has the id {id}; every object needs an id of its own");
            string name = SceneName(o);
            if (!idsByName.TryGetValue(name, out var ids)) idsByName[name] = ids = new();
            ids.Add(id);
            properties.ObjectNames[id] = name;
        }
        foreach (var (name, ids) in idsByName)
            if (name.Length > 0) labels[name] = ids.Count == 1 ? $"(id {ids[0]})" : $"(ids {string.Join(", ", ids)})";
    }

    /// <summary>The object as a scene object, or null with its problems reported.</summary>
    public JsonObject? Read(JsonElement obj, TiledMapScale scale)
    {
        int before = problems.Count;
        if (Int(obj, "id") is null) { problems.Map("objects: every object needs its Tiled \"id\""); return null; }
        // Tiled writes numbers here; a hand-edited map may not. A value that is no number, or one that no float
        // holds (1e39), is refused as the JSON loader refuses it, instead of reading as 0.
        foreach (var key in NumberKeys)
            if (obj.TryGetProperty(key, out var v) && !(v.ValueKind == JsonValueKind.Number && float.IsFinite((float)v.GetDouble())))
                problems.Object(obj, key, v.ValueKind == JsonValueKind.Number
                    ? $"{v.GetRawText()} is not a finite number (the largest is about 3.4e38)"
                    : $"expected a number, found {Shorten(v.GetRawText())}");
        if (obj.TryGetProperty("template", out var tx) && tx.ValueKind == JsonValueKind.String)
            problems.Object(obj, "template", $"Tiled object templates (\"{tx.GetString()}\") are not read; name the game's template in a \"template\" property");
        var node = new JsonObject();
        // An unnamed object takes its template's name, as a copy does: so problems can name it too.
        string name = SceneName(obj);
        if (name.Length > 0) node["name"] = name;
        bool unplaced = false;
        JsonNode? rotation = null;
        var components = new JsonObject();
        if (obj.TryGetProperty("properties", out var props))
            foreach (var (pname, p) in properties.List(props, null, obj))
            {
                int dot = pname.IndexOf('.');
                if (dot > 0 && dot < pname.Length - 1)
                {
                    string comp = pname[..dot], field = pname[(dot + 1)..];
                    if (properties.Value(p, obj, pname) is not { } v) continue;
                    if (components[comp] is not JsonObject fields) components[comp] = fields = new JsonObject();
                    fields[field] = v;
                    continue;
                }
                ReadPlain(obj, pname, p, node, ref unplaced, ref rotation);
            }
        // Tiled's own object class (called type before Tiled 1.9) names the template as well as a property can.
        string? cls = Str(obj, "class") is { Length: > 0 } c1 ? c1 : Str(obj, "type") is { Length: > 0 } c2 ? c2 : null;
        if (cls is not null)
        {
            if (node["template"] is null) node["template"] = cls;
            else if (node["template"]!.GetValue<string>() != cls) problems.Object(obj, "class", $"the object's class \"{cls}\" and its template property \"{node["template"]}\" differ; keep one");
        }
        double tiledRotation = Num(obj, "rotation");
        if (tiledRotation != 0)
        {
            if (rotation is not null) problems.Object(obj, "rotation", "the object is turned in Tiled and has a \"rotation\" property; keep one");
            else rotation = Round(((360 - tiledRotation) % 360 + 360) % 360);
        }
        if (!unplaced)
        {
            var (x, y) = Centre(obj);
            var (wx, wy) = scale.ToWorld(x, y);
            node["position"] = new JsonArray(wx, wy);
        }
        if (rotation is not null) node["rotation"] = rotation;
        if (components.Count > 0) node["components"] = components;
        return problems.Count == before ? node : null;
    }

    private static readonly string[] NumberKeys = ["x", "y", "width", "height", "rotation"];

    private static string Shorten(string raw) => raw.Length > 40 ? raw[..37] + "..." : raw;

    /// <summary>One of the plain properties (template, tag, comment, layer, active, scale, rotation, unplaced).</summary>
    private void ReadPlain(JsonElement obj, string pname, JsonElement p, JsonObject node, ref bool unplaced, ref JsonNode? rotation)
    {
        switch (pname)
        {
            case "template" or "tag" or "comment":
                if (properties.Value(p, obj, pname) is { } s && properties.Expect(s, JsonValueKind.String, obj, pname, "a string")) node[pname] = s;
                break;
            case "layer":
                if (properties.Value(p, obj, pname) is { } l && properties.Expect(l, JsonValueKind.Number, obj, pname, "a whole number")) node[pname] = l;
                break;
            case "active":
                if (properties.Value(p, obj, pname) is { } a && (a.GetValueKind() is JsonValueKind.True or JsonValueKind.False || properties.Expect(a, JsonValueKind.True, obj, pname, "a bool"))) node[pname] = a;
                break;
            case "scale":
                if (properties.Value(p, obj, pname) is { } sc) node[pname] = sc;
                break;
            case "rotation":
                if (properties.Value(p, obj, pname) is { } r && properties.Expect(r, JsonValueKind.Number, obj, pname, "a number of degrees")) rotation = r;
                break;
            case "unplaced":
                if (properties.Value(p, obj, pname) is { } u && (u.GetValueKind() is JsonValueKind.True or JsonValueKind.False || properties.Expect(u, JsonValueKind.True, obj, pname, "a bool"))) unplaced = u.GetValue<bool>();
                break;
            default:
                problems.Object(obj, pname, "unknown property (expected template, tag, layer, active, scale, rotation, comment, unplaced or Component.field)");
                break;
        }
    }

    /// <summary>Where an object stands in map pixels: a point's point, the middle of a box (turned with the object).</summary>
    private static (double X, double Y) Centre(JsonElement obj)
    {
        double x = Num(obj, "x"), y = Num(obj, "y"), w = Num(obj, "width"), h = Num(obj, "height");
        bool point = obj.TryGetProperty("point", out var p) && p.ValueKind == JsonValueKind.True;
        bool polygon = obj.TryGetProperty("polygon", out _) || obj.TryGetProperty("polyline", out _);
        if (point || polygon || (w == 0 && h == 0)) return (x, y);
        // A tile object hangs from its lower-left corner, a rectangle or ellipse from its upper-left one.
        double lx = w / 2, ly = obj.TryGetProperty("gid", out _) ? -h / 2 : h / 2;
        double a = Num(obj, "rotation") * Math.PI / 180, cos = Math.Cos(a), sin = Math.Sin(a);
        return (x + lx * cos - ly * sin, y + lx * sin + ly * cos);
    }
}
