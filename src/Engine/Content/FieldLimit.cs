using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Outpost.Engine.Content;

using Outpost.Engine.Rendering;

/// <summary>
/// Judges one content value against its field's limit: every number in it (each component of a vector or colour,
/// each element of a list) is finite and, when the field has a limit, lies from <see cref="Min"/> to
/// <see cref="Max"/> (above <see cref="Min"/> when <see cref="MinExcluded"/>). What is wrong comes back in words,
/// the numbers written as a designer wrote them.
/// </summary>
internal readonly record struct FieldLimit(double Min, double Max, bool MinExcluded)
{
    /// <summary>What is wrong with a field's value, or null: every number finite, and within the limit when there is one.</summary>
    internal static string? Problem(FieldLimit? limit, object value)
    {
        switch (value)
        {
            case float f: return Number(limit, f);
            case double d: return Number(limit, d);
            case int i: return limit is null ? null : Number(limit, i);
            case Vector2 v: return Number(limit, v.X) ?? Number(limit, v.Y);
            case Vector3 v: return Number(limit, v.X) ?? Number(limit, v.Y) ?? Number(limit, v.Z);
            case Color c: return Number(null, c.R) ?? Number(null, c.G) ?? Number(null, c.B) ?? Number(null, c.A);
            case IList list when value is not string && list is not Array { Rank: > 1 }:
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is { } item && Problem(limit, item) is { } p) return $"[{i}]: {p}";
                return null;
            default: return null;
        }
    }

    private static string? Number(FieldLimit? limit, double x)
    {
        if (!double.IsFinite(x)) return "not a finite number";
        if (limit is not { } l) return null;
        bool ok = (l.MinExcluded ? x > l.Min : x >= l.Min) && x <= l.Max;
        if (ok) return null;
        return l.MinExcluded
            ? $"{Show(x)} must be above {Show(l.Min)} and at most {Show(l.Max)}"
            : $"{Show(x)} must be from {Show(l.Min)} to {Show(l.Max)}";
    }

    /// <summary>A number as a designer wrote it: whole numbers in full, others in the fewest digits that read back.</summary>
    internal static string Show(double x) => x == Math.Floor(x) && Math.Abs(x) < 1e15
        ? x.ToString("0", CultureInfo.InvariantCulture)
        : ((float)x).ToString(CultureInfo.InvariantCulture);

    internal static string Show(Vector3 v) => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]";
    internal static string Show(Vector2 v) => $"[{Show(v.X)}, {Show(v.Y)}]";
}
