using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;
using Outpost.Engine.Rendering;

/// <summary>
/// Writes scene values as Tiled custom properties of the type that reads back into the same value: references to
/// other objects by id, colours as #AARRGGBB, whole numbers as int, vectors as the project's Vector2 or Vector3.
/// </summary>
internal static class TiledPropertyWriter
{
    /// <summary>The type of a component's public field or property, to choose its Tiled property type; null when unknown.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    public static Type? FieldType(Type? component, string field)
    {
        if (component is null) return null;
        return component.GetField(field, BindingFlags.Public | BindingFlags.Instance)?.FieldType
            ?? component.GetProperty(field, BindingFlags.Public | BindingFlags.Instance)?.PropertyType;
    }

    /// <summary>A component field's value as the Tiled property that reads back into it.</summary>
    public static JsonObject Field(string name, Type? type, JsonElement v, Dictionary<string, int> ids, string objectName)
    {
        bool reference = type is not null && (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type));
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                var s = v.GetString()!;
                if (reference && ids.TryGetValue(s, out int target)) return Prop(name, "object", target);
                if (type == typeof(Color) && s.StartsWith('#') && s.Length is 7 or 9) return Prop(name, "color", s.Length == 7 ? s : "#" + s[7..] + s[1..7]);
                return Prop(name, "string", s);
            case JsonValueKind.Number:
                if (type == typeof(int) || (type is null && v.TryGetInt32(out _) && !v.GetRawText().Contains('.'))) return Prop(name, "int", v.GetInt64());
                return Prop(name, "float", v.GetDouble());
            case JsonValueKind.True or JsonValueKind.False:
                return Prop(name, "bool", v.GetBoolean());
            case JsonValueKind.Null when reference:
                return Prop(name, "object", 0);
            case JsonValueKind.Array when type == typeof(Color):
                var c = v.EnumerateArray().Select(x => (int)Math.Round(Math.Clamp(x.GetDouble(), 0, 1) * 255)).ToList();
                if (c.Count == 3) c.Add(255);
                return Prop(name, "color", string.Create(CultureInfo.InvariantCulture, $"#{c[3]:x2}{c[0]:x2}{c[1]:x2}{c[2]:x2}"));
            case JsonValueKind.Array when type == typeof(Vector2) || type == typeof(Vector3):
                return Vector(name, v);
            default:
                throw new NotSupportedException($"object \"{objectName}\": {name}: a value like {v.GetRawText()} has no Tiled property");
        }
    }

    /// <summary>A vector as a property of the project's class Vector2 or Vector3.</summary>
    public static JsonObject Vector(string name, JsonElement v)
    {
        var value = new JsonObject { ["x"] = v[0].GetDouble(), ["y"] = v[1].GetDouble() };
        if (v.GetArrayLength() > 2) value["z"] = v[2].GetDouble();
        return new JsonObject { ["name"] = name, ["type"] = "class", ["propertytype"] = v.GetArrayLength() > 2 ? "Vector3" : "Vector2", ["value"] = value };
    }

    /// <summary>One custom property.</summary>
    public static JsonObject Prop(string name, string type, JsonNode? value) => new() { ["name"] = name, ["type"] = type, ["value"] = value };
}
