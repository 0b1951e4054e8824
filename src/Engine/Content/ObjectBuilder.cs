using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Outpost.Engine;

/// <summary>
/// Builds the objects of one content file in two passes: first every object and component (so that every path
/// can be resolved), then every field value. Problems are collected, never thrown.
/// </summary>
internal sealed class ObjectBuilder
{
    private static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "position", "rotation", "scale", "active", "template", "components", "children", "comment",
    };

    private readonly ComponentRegistry registry;
    private readonly AssetStore assets;
    private readonly TemplateLibrary library;
    private readonly string file;
    private readonly ContentErrors errors;
    private readonly List<(Component component, string path, JsonElement fields)> bindings = new();
    private readonly List<GameObject> fileRoots = new();

    public ObjectBuilder(ComponentRegistry registry, AssetStore assets, TemplateLibrary library, string file, ContentErrors errors)
    {
        this.registry = registry;
        this.assets = assets;
        this.library = library;
        this.file = file;
        this.errors = errors;
    }

    public void BuildScene(JsonElement root, List<GameObject> roots)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, null, "a scene file holds one JSON object");
            return;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "grid" or "comment" or "autopilot"))
                errors.Add(file, null, $"unknown key \"{p.Name}\" (expected \"objects\", \"grid\", \"autopilot\")");
        if (root.TryGetProperty("grid", out var grid)) new WallGrid(this, file, errors).Build(grid, fileRoots);
        if (root.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) errors.Add(file, null, "\"objects\" must be an array");
            else
                foreach (var node in objects.EnumerateArray())
                {
                    var o = BuildObject(node, null, null);
                    if (o is not null) fileRoots.Add(o);
                }
        }
        BindAll();
        roots.AddRange(fileRoots);
    }

    public GameObject? BuildTemplate(JsonElement node, Action<GameObject> built)
    {
        var o = BuildObject(node, null, null);
        if (o is null) return null;
        built(o);
        fileRoots.Add(o);
        BindAll();
        return o;
    }

    /// <summary>Adds a root built outside the object list (by the wall grid) so paths can reach it.</summary>
    internal void AddRoot(GameObject o) => fileRoots.Add(o);

    internal GameObject? BuildObject(JsonElement node, GameObject? parent, string? parentPath, string? defaultName = null, Vector3? at = null)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, parentPath, "an object must be a JSON object");
            return null;
        }
        string? name = defaultName;
        if (node.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(n.GetString())) name = n.GetString();
            else errors.Add(file, parentPath, "\"name\" must be a non-empty string");
        }
        GameObject? o = null;
        if (node.TryGetProperty("template", out var tpl))
        {
            if (tpl.ValueKind != JsonValueKind.String) errors.Add(file, name ?? parentPath, "\"template\" must be a template name");
            else
            {
                var tname = tpl.GetString()!;
                if (tname.StartsWith("template:", StringComparison.Ordinal)) tname = tname["template:".Length..];
                var proto = library.Get(tname, errors, file, name ?? parentPath, "template");
                if (proto is not null)
                {
                    o = ObjectCloner.Clone(proto);
                    if (name is not null) o.Name = name;
                }
            }
        }
        if (o is null)
        {
            if (name is null)
            {
                errors.Add(file, parentPath, "an object needs a \"name\" (or a \"template\")");
                name = "?";
            }
            o = new GameObject(name);
        }
        string path = parentPath is null ? o.RawName : parentPath + "/" + o.RawName;
        foreach (var p in node.EnumerateObject())
            if (!objectKeys.Contains(p.Name)) errors.Add(file, path, $"unknown key \"{p.Name}\"");

        if (parent is not null) o.Transform.DetachRaw(parent.Transform);
        var t = o.Transform;
        var pos = at ?? t.LocalPosition;
        float rot = t.LocalRotation;
        var scale = t.LocalScale;
        if (node.TryGetProperty("position", out var pv) && ReadVector3(pv, path, "position") is Vector3 v3) pos = at is null ? v3 : at.Value + v3;
        if (node.TryGetProperty("rotation", out var rv))
        {
            if (rv.ValueKind != JsonValueKind.Number) errors.Add(file, path, "rotation: expected a number of degrees");
            // The transform would turn an infinite angle into 0 and hide it.
            else if (!float.IsFinite(rv.GetSingle())) errors.Add(file, path, "rotation: not a finite number");
            else rot = rv.GetSingle();
        }
        if (node.TryGetProperty("scale", out var sv))
        {
            if (sv.ValueKind == JsonValueKind.Number) scale = new Vector2(sv.GetSingle());
            else if (ReadVector2(sv, path, "scale") is Vector2 s2) scale = s2;
        }
        t.SetLocalRaw(pos, rot, scale);
        if (node.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) o.Tag = tag.GetString()!;
            else errors.Add(file, path, "tag: expected a string");
        }
        if (node.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int l) && l >= 0 && l <= GameObject.MaxLayer) o.Layer = l;
            else errors.Add(file, path, $"layer: expected a whole number from 0 to {GameObject.MaxLayer}");
        }
        if (node.TryGetProperty("active", out var act))
        {
            if (act.ValueKind is JsonValueKind.True or JsonValueKind.False) o.SetActive(act.GetBoolean());
            else errors.Add(file, path, "active: expected true or false");
        }
        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Object) errors.Add(file, path, "\"components\" must map component names to their fields");
            else
                foreach (var c in comps.EnumerateObject())
                {
                    if (!registry.TryGet(c.Name, out var type))
                    {
                        errors.Add(file, path, $"unknown component \"{c.Name}\"");
                        continue;
                    }
                    Component? component = null;
                    foreach (var existing in o.components)
                        if (existing.GetType() == type) { component = existing; break; }
                    if (component is null)
                    {
                        component = (Component)Activator.CreateInstance(type)!;
                        o.AddComponent(component);
                    }
                    if (c.Value.ValueKind == JsonValueKind.Object) bindings.Add((component, path, c.Value));
                    else if (c.Value.ValueKind != JsonValueKind.Null) errors.Add(file, path, $"{c.Name}: expected an object of field values");
                }
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) errors.Add(file, path, "\"children\" must be an array");
            else foreach (var child in children.EnumerateArray()) BuildObject(child, o, path);
        }
        return o;
    }

    private void BindAll()
    {
        foreach (var (component, path, fields) in bindings)
        {
            var type = component.GetType();
            foreach (var p in fields.EnumerateObject())
            {
                string where = $"{type.Name}.{p.Name}";
                var field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
                if (field is not null && !field.IsInitOnly)
                {
                    if (TryConvert(field.FieldType, p.Value, path, where, out var value)) field.SetValue(component, value);
                    continue;
                }
                // A few engine settings are properties because setting them has an effect (a drawing order, say).
                var prop = type.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance);
                if (prop is not null && prop.SetMethod is { IsPublic: true } && prop.GetIndexParameters().Length == 0)
                {
                    if (TryConvert(prop.PropertyType, p.Value, path, where, out var value)) prop.SetValue(component, value);
                    continue;
                }
                errors.Add(file, path, $"{where}: no such field");
            }
        }
        bindings.Clear();
    }

    // ---- values ----

    private bool TryConvert(Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        var k = v.ValueKind;
        if (k == JsonValueKind.Null)
        {
            if (!type.IsValueType) return true;
            return Fail(path, where, "null is not allowed here");
        }
        if (type == typeof(int))
        {
            if (k == JsonValueKind.Number && v.TryGetInt32(out int i)) { value = i; return true; }
            return Fail(path, where, $"expected a whole number, found {Show(v)}");
        }
        if (type == typeof(float))
        {
            if (k == JsonValueKind.Number) { value = v.GetSingle(); return true; }
            return Fail(path, where, $"expected a number, found {Show(v)}");
        }
        if (type == typeof(double))
        {
            if (k == JsonValueKind.Number) { value = v.GetDouble(); return true; }
            return Fail(path, where, $"expected a number, found {Show(v)}");
        }
        if (type == typeof(bool))
        {
            if (k is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            return Fail(path, where, $"expected true or false, found {Show(v)}");
        }
        if (type == typeof(string))
        {
            if (k == JsonValueKind.String) { value = v.GetString(); return true; }
            return Fail(path, where, $"expected a string, found {Show(v)}");
        }
        if (type.IsEnum)
        {
            if (k == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
            {
                value = e;
                return true;
            }
            return Fail(path, where, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Show(v)}");
        }
        if (type == typeof(Vector2))
        {
            if (ReadVector2(v, path, where) is Vector2 v2) { value = v2; return true; }
            return false;
        }
        if (type == typeof(Vector3))
        {
            if (ReadVector3(v, path, where) is Vector3 v3) { value = v3; return true; }
            return false;
        }
        if (type == typeof(Color)) return TryColor(v, path, where, out value);
        if (type == typeof(Sprite)) return TryAsset(v, "sprite:", path, where, name => assets.Sprite(name), out value);
        if (type == typeof(AudioClip)) return TryAsset(v, "sound:", path, where, name => assets.Clip(name), out value);
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            return TryReference(type, v, path, where, out value);
        if (type.IsArray)
        {
            if (k != JsonValueKind.Array) return Fail(path, where, $"expected an array, found {Show(v)}");
            var et = type.GetElementType()!;
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int i = 0;
            bool ok = true;
            foreach (var item in v.EnumerateArray())
            {
                if (TryConvert(et, item, path, $"{where}[{i}]", out var iv)) arr.SetValue(iv, i);
                else ok = false;
                i++;
            }
            value = arr;
            return ok;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (k != JsonValueKind.Array) return Fail(path, where, $"expected an array, found {Show(v)}");
            var et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            bool ok = true;
            foreach (var item in v.EnumerateArray())
            {
                if (TryConvert(et, item, path, $"{where}[{i}]", out var iv)) list.Add(iv);
                else ok = false;
                i++;
            }
            value = list;
            return ok;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // A plain settings object (a GUI style, say): its public fields by name.
            if (k != JsonValueKind.Object) return Fail(path, where, $"expected an object of {type.Name} fields, found {Show(v)}");
            var obj = Activator.CreateInstance(type)!;
            bool ok = true;
            foreach (var p in v.EnumerateObject())
            {
                var f = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
                if (f is null || f.IsInitOnly) { ok = Fail(path, $"{where}.{p.Name}", "no such field"); continue; }
                if (TryConvert(f.FieldType, p.Value, path, $"{where}.{p.Name}", out var fv)) f.SetValue(obj, fv);
                else ok = false;
            }
            value = obj;
            return ok;
        }
        return Fail(path, where, $"fields of type {type.Name} cannot be set from content");
    }

    private bool TryAsset(JsonElement v, string prefix, string path, string where, Func<string, object> load, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.String || !v.GetString()!.StartsWith(prefix, StringComparison.Ordinal))
            return Fail(path, where, $"expected \"{prefix}<file>\", found {Show(v)}");
        var name = v.GetString()![prefix.Length..];
        string folder = prefix == "sprite:" ? "sprites" : "sounds";
        if (assets.Resolve(folder, name) is null) return Fail(path, where, $"\"{name}\" leaves the content directory");
        try
        {
            value = load(name);
            return true;
        }
        catch (FileNotFoundException e)
        {
            return Fail(path, where, e.Message);
        }
    }

    private bool TryReference(Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.String) return Fail(path, where, $"expected a path to an object or \"template:<name>\", found {Show(v)}");
        var s = v.GetString()!;
        if (s.Length == 0) return true;
        GameObject? target;
        if (s.StartsWith("template:", StringComparison.Ordinal))
        {
            target = library.Get(s["template:".Length..], errors, file, path, where);
            if (target is null) return false;
        }
        else
        {
            target = FindPath(s);
            if (target is null) return Fail(path, where, $"no object \"{s}\"");
        }
        if (type == typeof(GameObject)) { value = target; return true; }
        if (type == typeof(Transform)) { value = target.Transform; return true; }
        var c = target.GetComponent(type);
        if (c is null) return Fail(path, where, $"object \"{s}\" has no {type.Name}");
        value = c;
        return true;
    }

    private GameObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        string root = slash < 0 ? path : path[..slash];
        foreach (var r in fileRoots)
        {
            if (r.RawName != root) continue;
            if (slash < 0) return r;
            var found = r.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    private bool TryColor(JsonElement v, string path, string where, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            Span<float> c = stackalloc float[4] { 1, 1, 1, 1 };
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number) return Fail(path, where, "colour components must be numbers from 0 to 1");
                c[i++] = x.GetSingle();
            }
            value = new Color(c[0], c[1], c[2], c[3]);
            return true;
        }
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } hex && hex.StartsWith('#') && hex.Length is 7 or 9
            && uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint rgb))
        {
            if (hex.Length == 7) rgb = (rgb << 8) | 0xFF;
            value = new Color(((rgb >> 24) & 0xFF) / 255f, ((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
            return true;
        }
        return Fail(path, where, $"expected a colour [r, g, b] or [r, g, b, a] (0 to 1) or \"#rrggbb\", found {Show(v)}");
    }

    internal Vector2? ReadVector2(JsonElement v, string path, string where)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2)
        {
            var a = v[0];
            var b = v[1];
            if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number) return new Vector2(a.GetSingle(), b.GetSingle());
        }
        Fail(path, where, $"expected [x, y], found {Show(v)}");
        return null;
    }

    internal Vector3? ReadVector3(JsonElement v, string path, string where)
    {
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
            if (i >= 2) return new Vector3(x, y, z);
        }
        Fail(path, where, $"expected [x, y] or [x, y, z], found {Show(v)}");
        return null;
    }

    internal Sprite? LoadGridSprite(string name, string where)
    {
        if (assets.Resolve("sprites", name) is null) { errors.Add(file, null, $"{where}: \"{name}\" leaves the content directory"); return null; }
        try
        {
            return assets.Sprite(name);
        }
        catch (FileNotFoundException e)
        {
            errors.Add(file, null, $"{where}: {e.Message}");
            return null;
        }
    }

    private bool Fail(string path, string where, string message)
    {
        errors.Add(file, path, $"{where}: {message}");
        return false;
    }

    private static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }
}
