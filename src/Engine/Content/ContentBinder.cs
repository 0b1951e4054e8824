using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;
/// <summary>
/// Sets the fields that content names on a component (or a settings object). What content may set is the type's
/// public instance fields that are not read-only, and its public properties marked <see cref="ContentFieldAttribute"/>;
/// each type's list is found once and kept. Naming anything else is an error that names the file, the object and
/// the field, and the value is not set.
/// </summary>
internal sealed class ContentBinder
{
    /// <summary>One member content may set.</summary>
    private sealed record Member(Type Type, Action<object, object?> Set);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> membersOf = new();

    private readonly ValueConverters values;

    public ContentBinder(ValueConverters values) => this.values = values;

    /// <summary>Sets every field of <paramref name="fields"/> on <paramref name="target"/>; problems are reported under
    /// <paramref name="path"/> (the object) as "Type.field" (<paramref name="prefix"/>.field for a nested settings
    /// object). Returns whether all were set.</summary>
    public bool Bind(object target, JsonElement fields, string path, string? prefix = null)
    {
        var type = target.GetType();
        var members = Members(type);
        bool ok = true;
        foreach (var p in fields.EnumerateObject())
        {
            string where = $"{prefix ?? type.Name}.{p.Name}";
            if (!members.TryGetValue(p.Name, out var member))
            {
                ok = values.Fail(path, where, WhyNot(type, p.Name));
                continue;
            }
            if (values.TryConvert(member.Type, p.Value, path, where, out var value)) member.Set(target, value);
            else ok = false;
        }
        return ok;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    private static Dictionary<string, Member> Members(Type type) => membersOf.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly) members[f.Name] = new Member(f.FieldType, f.SetValue);
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.IsDefined(typeof(ContentFieldAttribute), inherit: true) && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                members[p.Name] = new Member(p.PropertyType, p.SetValue);
        return members;
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    private static string WhyNot(Type type, string name)
    {
        if (type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is not null)
            return "not a content field (a property the game sets while it runs)";
        if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) is { IsInitOnly: true })
            return "not a content field (it is read-only)";
        return "no such field";
    }
}
