using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Outpost.Engine.Content.TiledJson;

namespace Outpost.Engine.Content;
/// <summary>
/// Turns Tiled custom properties into the values a JSON scene writes: strings, numbers, bools, colours (Tiled's
/// #AARRGGBB to the scene's #RRGGBBAA), references to other objects of the map by name, content files as
/// <c>sprite:</c> or <c>sound:</c> names, and vectors. A value that cannot be turned is reported, not thrown.
/// </summary>
internal sealed class TiledProperties
{
    private readonly TiledProblems problems;
    private readonly string file;
    private readonly string contentRoot;

    public TiledProperties(TiledProblems problems, string file, string contentRoot)
    {
        this.problems = problems;
        this.file = file;
        this.contentRoot = contentRoot;
    }

    /// <summary>The scene name of each object by its Tiled id, for object properties.</summary>
    public Dictionary<int, string> ObjectNames { get; } = new();

    /// <summary>The Tiled ids of the objects of each scene name, to refuse a reference to a shared name.</summary>
    public Dictionary<string, List<int>> IdsByName { get; } = new(StringComparer.Ordinal);

    /// <summary>The named properties of a property list; a list or a property that is not one is reported.</summary>
    public IEnumerable<(string Name, JsonElement Property)> List(JsonElement props, string? where, JsonElement? obj)
    {
        if (props.ValueKind != JsonValueKind.Array)
        {
            if (obj is { } o) problems.Object(o, "properties", "expected an array of properties");
            else problems.Map($"{where}: properties: expected an array of properties");
            yield break;
        }
        foreach (var p in props.EnumerateArray())
        {
            if (p.ValueKind == JsonValueKind.Object && Str(p, "name") is { Length: > 0 } name) yield return (name, p);
            else if (obj is { } o) problems.Object(o, "properties", "every property needs a name");
            else problems.Map($"{where}: properties: every property needs a name");
        }
    }

    /// <summary>A property's value as the JSON scene form writes it; null (with the problem reported) when it has none.</summary>
    public JsonNode? Value(JsonElement p, JsonElement? obj, string field)
    {
        string type = Type(p);
        if (!p.TryGetProperty("value", out var v)) return Bad($"the property has no value");
        switch (type)
        {
            case "string":
                return v.ValueKind == JsonValueKind.String ? JsonValue.Create(v.GetString()) : Bad($"expected a string, found {v.GetRawText()}");
            case "int":
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? JsonValue.Create(l) : Bad($"expected a whole number, found {v.GetRawText()}");
            case "float":
                return v.ValueKind == JsonValueKind.Number ? JsonValue.Create(v.GetDouble()) : Bad($"expected a number, found {v.GetRawText()}");
            case "bool":
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? JsonValue.Create(v.GetBoolean()) : Bad($"expected true or false, found {v.GetRawText()}");
            case "color":
                // Tiled writes #AARRGGBB (or #RRGGBB); scenes read #RRGGBBAA.
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { } c && c.StartsWith('#') && c.Length is 7 or 9
                    && uint.TryParse(c.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                    return JsonValue.Create(c.Length == 7 ? c : "#" + c[3..] + c[1..3]);
                return Bad($"expected a colour #AARRGGBB, found {v.GetRawText()}");
            case "object":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int id)) return Bad($"expected an object, found {v.GetRawText()}");
                if (id == 0) return JsonValue.Create("");
                if (!ObjectNames.TryGetValue(id, out var target)) return Bad($"no object with id {id} in the map");
                if (target.Length == 0) return Bad($"object {id} has no name; name it so it can be found");
                if (IdsByName[target].Count > 1) return Bad($"the name \"{target}\" of object {id} is shared by objects {string.Join(", ", IdsByName[target])}; give it a name of its own");
                return JsonValue.Create(target);
            case "file":
                if (v.ValueKind != JsonValueKind.String) return Bad($"expected a file, found {v.GetRawText()}");
                if (v.GetString()!.Length == 0) return JsonValue.Create("");
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, v.GetString()!));
                foreach (var (folder, prefix) in new[] { ("sprites", "sprite:"), ("sounds", "sound:") })
                {
                    var dir = Path.Combine(contentRoot, folder) + Path.DirectorySeparatorChar;
                    if (path.StartsWith(dir, StringComparison.Ordinal)) return JsonValue.Create(prefix + path[dir.Length..].Replace('\\', '/'));
                }
                return Bad($"\"{v.GetString()}\" is not a file under content/sprites or content/sounds");
            case "class":
                if (v.ValueKind != JsonValueKind.Object) return Bad($"expected the members of a {Str(p, "propertytype")}, found {v.GetRawText()}");
                // Tiled drops the name of a class it does not know (a map opened without the project), so members
                // x, y (and z) alone make a vector too.
                string? classType = Str(p, "propertytype");
                bool vectorLike = string.IsNullOrEmpty(classType) && v.EnumerateObject().All(m => m.Name is "x" or "y" or "z");
                if (classType == "Vector3" || (vectorLike && v.TryGetProperty("z", out _)))
                    return new JsonArray(Member(v, "x", obj, field), Member(v, "y", obj, field), Member(v, "z", obj, field));
                if (classType == "Vector2" || vectorLike)
                    return new JsonArray(Member(v, "x", obj, field), Member(v, "y", obj, field));
                return JsonNode.Parse(v.GetRawText());
            default:
                return Bad($"a Tiled property of type \"{type}\" is not one the game reads (string, int, float, bool, color, object, file, class Vector2)");
        }

        JsonNode? Bad(string message)
        {
            if (obj is { } o) problems.Object(o, field, message);
            else problems.Map($"map property \"{field}\": {message}");
            return null;
        }
    }

    /// <summary>A member of a class value; Tiled leaves out members at their default, which is 0 for Vector2's.</summary>
    private double Member(JsonElement v, string name, JsonElement? obj, string field)
    {
        if (!v.TryGetProperty(name, out var m)) return 0;
        if (m.ValueKind == JsonValueKind.Number) return m.GetDouble();
        if (obj is { } o) problems.Object(o, field, $"{name}: expected a number, found {m.GetRawText()}");
        return 0;
    }

    /// <summary>True when a value is of the kind a plain property needs; otherwise the problem is reported.</summary>
    public bool Expect(JsonNode v, JsonValueKind kind, JsonElement obj, string field, string what)
    {
        if (v.GetValueKind() == kind) return true;
        problems.Object(obj, field, $"expected {what}, found {v.ToJsonString()}");
        return false;
    }
}
