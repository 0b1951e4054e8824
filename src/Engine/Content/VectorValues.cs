using System.Numerics;
using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Rendering;

/// <summary>
/// Reads the number-array values of content: [x, y] and [x, y, z] vectors, and colours as [r, g, b], [r, g, b, a]
/// (0 to 1) or "#rrggbb" / "#rrggbbaa". Each reader returns null with the value, or the problem in words (naming
/// what it found) for the caller to report against its file and field.
/// </summary>
internal static class VectorValues
{
    /// <summary>[x, y].</summary>
    public static string? Vector2(JsonElement v, out Vector2 value)
    {
        value = default;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2)
        {
            var a = v[0];
            var b = v[1];
            if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number)
            {
                value = new Vector2(a.GetSingle(), b.GetSingle());
                return null;
            }
        }
        return $"expected [x, y], found {Show(v)}";
    }

    /// <summary>[x, y] or [x, y, z]; z is 0 when left out.</summary>
    public static string? Vector3(JsonElement v, out Vector3 value)
    {
        value = default;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3)
        {
            float x = 0, y = 0, z = 0;
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number) { i = -1; break; }
                float f = e.GetSingle();
                if (i == 0) x = f; else if (i == 1) y = f; else z = f;
                i++;
            }
            if (i >= 2)
            {
                value = new Vector3(x, y, z);
                return null;
            }
        }
        return $"expected [x, y] or [x, y, z], found {Show(v)}";
    }

    /// <summary>[r, g, b] or [r, g, b, a] (alpha 1 when left out), or "#rrggbb" / "#rrggbbaa".</summary>
    public static string? Color(JsonElement v, out Color value)
    {
        value = default;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            Span<float> c = stackalloc float[4] { 1, 1, 1, 1 };
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number) return "colour components must be numbers from 0 to 1";
                c[i++] = x.GetSingle();
            }
            value = new Color(c[0], c[1], c[2], c[3]);
            return null;
        }
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } hex && hex.StartsWith('#') && hex.Length is 7 or 9
            && uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint rgb))
        {
            if (hex.Length == 7) rgb = (rgb << 8) | 0xFF;
            value = new Color(((rgb >> 24) & 0xFF) / 255f, ((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
            return null;
        }
        return $"expected a colour [r, g, b] or [r, g, b, a] (0 to 1) or \"#rrggbb\", found {Show(v)}";
    }

    /// <summary>The value as written, cut to 40 characters, for messages.</summary>
    public static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }
}
