using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Outpost.Engine.Content.TiledPropertyWriter;

namespace Outpost.Engine.Content;
/// <summary>
/// Writes one scene object as a Tiled point object (its template, plain fields and component fields as properties,
/// an object without a place marked <c>unplaced</c>), in map pixels.
/// </summary>
internal static class TiledObjectWriter
{
    /// <summary>A scene object as a Tiled point object: <paramref name="cell"/> is where the grid's legend puts it
    /// (null for an object of the list), <paramref name="ids"/> the Tiled id of each name that is not shared.</summary>
    public static JsonObject Object(int id, JsonElement node, string name, Vector2? cell, int height, Dictionary<string, int> ids, ComponentRegistry registry)
    {
        var props = new JsonArray();
        Vector2? at = cell;
        foreach (var p in node.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "template" or "tag" or "comment":
                    var s = p.Value.GetString()!;
                    props.Add((JsonNode?)Prop(p.Name, "string", p.Name == "template" && s.StartsWith("template:", StringComparison.Ordinal) ? s["template:".Length..] : s));
                    break;
                case "layer": props.Add((JsonNode?)Prop("layer", "int", p.Value.GetInt32())); break;
                case "active": props.Add((JsonNode?)Prop("active", "bool", p.Value.GetBoolean())); break;
                case "rotation": props.Add((JsonNode?)Prop("rotation", "float", p.Value.GetDouble())); break;
                case "scale": props.Add((JsonNode?)(p.Value.ValueKind == JsonValueKind.Number ? Prop("scale", "float", p.Value.GetDouble()) : Vector("scale", p.Value))); break;
                case "position":
                    var v = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
                    if (p.Value.GetArrayLength() > 2 && p.Value[2].GetSingle() != 0) throw new NotSupportedException($"object \"{name}\": position: a map holds no depth");
                    at = (cell ?? Vector2.Zero) + v;
                    break;
                case "components":
                    foreach (var c in p.Value.EnumerateObject())
                    {
                        registry.TryGet(c.Name, out var type);
                        if (c.Value.ValueKind != JsonValueKind.Object || !c.Value.EnumerateObject().Any())
                            throw new NotSupportedException($"object \"{name}\": {c.Name}: a component without field values has no property to stand for it");
                        foreach (var f in c.Value.EnumerateObject())
                            props.Add((JsonNode?)Field($"{c.Name}.{f.Name}", FieldType(type, f.Name), f.Value, ids, name));
                    }
                    break;
                default: throw new NotSupportedException($"object \"{name}\": {p.Name}: a map object cannot hold it");
            }
        }
        if (at is null) props.Add((JsonNode?)Prop("unplaced", "bool", true));
        var pos = at ?? new Vector2(0, height);
        return new JsonObject
        {
            ["id"] = id, ["name"] = name, ["type"] = "", ["point"] = true, ["rotation"] = 0, ["visible"] = true,
            ["x"] = Px(pos.X), ["y"] = Px(height - pos.Y), ["width"] = 0, ["height"] = 0, ["properties"] = props,
        };
    }

    private static double Px(double world) => TiledMapWriter.Pixels(world);
}
