using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Outpost.Engine.Core;
/// <summary>
/// Deep copies of object trees for templates. Component fields are copied as they are; a field that refers to an
/// object (or a component of an object) inside the copied tree is redirected to the copy's counterpart, so a
/// template's references to its own parts keep working in every copy.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();
    private static readonly Dictionary<Type, FieldInfo[]> containerFields = new();

    // Originals to copies of the copy under way; one map per thread, emptied after each copy and kept with its room,
    // since shots and effects are copied all the time. Copying runs no game code, so a copy never starts inside another.
    [ThreadStatic] private static Dictionary<object, object>? sharedMap;

    public static GameObject Clone(GameObject source)
    {
        var map = sharedMap ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            var copy = CopyTree(source, null, map);
            foreach (var (from, to) in map)
                if (from is Component && to is Component c) Redirect(c, map);
            return copy;
        }
        finally
        {
            map.Clear();
        }
    }

    private static GameObject CopyTree(GameObject src, GameObject? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.RawName) { Tag = src.RawTag, Layer = src.RawLayer };
        if (!src.RawActiveSelf) dst.SetActive(false);
        var t = src.Transform;
        dst.Transform.SetLocalRaw(t.LocalPosition, t.LocalRotation, t.LocalScale);
        if (parent is not null) dst.Transform.DetachRaw(parent.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // The copy's lists at their final size at once, instead of growing from four through eight.
        if (src.components.Count > 0) dst.components.Capacity = src.components.Count;
        if (src.Transform.children.Count > 0) dst.Transform.ReserveChildren(src.Transform.children.Count);
        foreach (var c in src.components)
        {
            var cc = c.CloneRaw();
            OwnContainers(cc);
            cc.gameObject = dst;
            cc.transform = dst.Transform;
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.children) CopyTree(child.GameObject, dst, map);
        return dst;
    }

    // MemberwiseClone leaves a copy sharing its arrays and lists with the template, so what one copy collects at run
    // time (targets in range, a scratch buffer, counters) would show up in the template and in every other copy.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimNotes.OwnTypesKept)]
    private static void OwnContainers(Component c)
    {
        foreach (var f in ContainerFieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is Array a) f.SetValue(c, a.Clone());
            else if (value is not null) f.SetValue(c, Activator.CreateInstance(value.GetType(), value));
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.OwnTypesKept)]
    private static FieldInfo[] ContainerFieldsOf(Type type)
    {
        lock (containerFields)
        {
            if (containerFields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.FieldType.IsArray || (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>)))
                        list.Add(f);
            cached = list.ToArray();
            containerFields[type] = cached;
            return cached;
        }
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimNotes.OwnTypesKept)]
    private static void Redirect(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (value is Array arr)
            {
                if (!arr.GetType().GetElementType()!.IsClass) continue;
                Array? copy = null;
                for (int i = 0; i < arr.Length; i++)
                {
                    var item = arr.GetValue(i);
                    if (item is not null && map.TryGetValue(item, out var mapped))
                    {
                        copy ??= (Array)arr.Clone();
                        copy.SetValue(mapped, i);
                    }
                }
                if (copy is not null) f.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType)
            {
                IList? copy = null;
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    if (item is not null && map.TryGetValue(item, out var mapped))
                    {
                        copy ??= (IList)Activator.CreateInstance(value.GetType(), list)!;
                        copy[i] = mapped;
                    }
                }
                if (copy is not null) f.SetValue(c, copy);
            }
            else if (map.TryGetValue(value, out var mapped))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.OwnTypesKept)]
    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (referenceFields)
        {
            if (referenceFields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    bool refers = typeof(GameObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)
                        || ft == typeof(Transform) || ft == typeof(object)
                        || (ft.IsArray && IsRef(ft.GetElementType()!))
                        || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsRef(ft.GetGenericArguments()[0]));
                    if (refers && !f.IsInitOnly) list.Add(f);
                }
            }
            cached = list.ToArray();
            referenceFields[type] = cached;
            return cached;
        }
    }

    private static bool IsRef(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(Transform);
}
