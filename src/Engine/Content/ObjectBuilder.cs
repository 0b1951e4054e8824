/*
 * Turns the JSON of a scene or a template into game objects, collecting problems in a shared error
 * list as it goes. BuildScene and BuildTemplate both walk the nodes through the recursive
 * BuildObject, which creates or clones each object, sets its own properties and queues its
 * components' fields. BindAll then sets the queued fields, once the whole tree of the file exists.
 * The list of root objects is shared with the value converters, so a root must be in it before
 * binding starts. Objects are produced even when errors were added, so the caller has to look at
 * the error list before using them.
 */
using System.Numerics;
using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;
using Outpost.Engine.Rendering;

/// <summary>
/// Reads the objects of one content file from its JSON in two passes: first every object and component (so that
/// every path can be resolved), then every field value, which <see cref="ContentBinder"/> sets through
/// <see cref="ValueConverters"/>. Problems are collected, never thrown.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// The keys BuildObject accepts on an object, matched with exact case, so "Name" is reported as
    /// unknown. "comment" is allowed here but never read.
    /// </summary>
    private static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "position", "rotation", "scale", "active", "template", "components", "children", "comment",
    };

    private readonly ComponentRegistry registry;
    private readonly TemplateLibrary library;
    private readonly string file;
    private readonly ContentErrors errors;
    /// <summary>
    /// Field values waiting for BindAll. The JsonElements point into the parsed document, which
    /// must stay undisposed until they are bound.
    /// </summary>
    private readonly List<(Component component, string path, JsonElement fields)> bindings = new();
    /// <summary>
    /// The converters hold this same list instance, so add to it and never replace it with a new
    /// one.
    /// </summary>
    private readonly List<GameObject> fileRoots = new();
    private readonly ValueConverters values;
    private readonly ContentBinder binder;

    public ObjectBuilder(ComponentRegistry registry, AssetStore assets, TemplateLibrary library, string file, ContentErrors errors)
    {
        this.registry = registry;
        this.library = library;
        this.file = file;
        this.errors = errors;
        values = new ValueConverters(assets, library, file, errors, fileRoots);
        binder = new ContentBinder(values);
        // The converters and the binder need each other, so one link is set after both exist.
        values.Binder = binder;
    }

    public void BuildScene(JsonElement root, List<GameObject> roots)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, null, "a scene file holds one JSON object");
            return;
        }
        // Keys of registered members pass this check but are not read here. An unknown key is an
        // error, yet building goes on so that later problems are reported in the same run.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "grid" or "comment") && registry.Members.Find(p.Name) is null)
                errors.Add(file, null, $"unknown key \"{p.Name}\" (expected {string.Join(", ", new[] { "objects", "grid" }.Concat(registry.Members.Select(m => m.Name)).Select(n => $"\"{n}\""))})");
        // The grid is built first, so its roots come before those of "objects" in the list.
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
        // Must follow both loops: a field may name an object that appears later in the file.
        BindAll();
        roots.AddRange(fileRoots);
    }

    /// <summary>
    /// Hands the object to the callback after its tree is built but before any field is bound, then
    /// binds. Returns null, without calling back, only when the node is not a JSON object.
    /// </summary>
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

    /// <summary>
    /// Builds one node and, through its children, the tree below it. Only a node that is not a JSON
    /// object gives null; any other problem is recorded and the rest of the node is still read. A
    /// "name" in the node wins over defaultName, and either wins over the template's name.
    /// </summary>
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
                // The prefix is optional: "template:crate" and "crate" look up the same template.
                if (tname.StartsWith("template:", StringComparison.Ordinal)) tname = tname["template:".Length..];
                var proto = library.Get(tname, errors, file, name ?? parentPath, "template");
                if (proto is not null)
                {
                    // Work on a copy, because the prototype is shared and the lines below change
                    // the object.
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
                // A placeholder, so the remaining keys of the nameless object are still checked.
                name = "?";
            }
            o = new GameObject(name);
        }
        // Path used in errors and bindings: a child "Door" under the root "House" gives
        // "House/Door".
        string path = parentPath is null ? o.RawName : parentPath + "/" + o.RawName;
        foreach (var p in node.EnumerateObject())
            if (!objectKeys.Contains(p.Name)) errors.Add(file, path, $"unknown key \"{p.Name}\"");

        if (parent is not null) o.Transform.DetachRaw(parent.Transform);
        var t = o.Transform;
        // Start from the current pose, so a key that is absent or invalid keeps the template's
        // value. A given "at" replaces the template's position, and "position" is then an offset
        // from it: at (3, 2, 0) with [0.5, 0, 0] gives (3.5, 2, 0).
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
            // A single number scales both axes: 2 becomes (2, 2).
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
            // TryGetInt32 is false for a fraction such as 1.5, which is therefore reported rather
            // than rounded.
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
                    // A component the template already brought is reused, so the node's fields are
                    // applied on top of it instead of adding a second one. The type must match
                    // exactly; a subclass does not count.
                    foreach (var existing in o.components)
                        if (existing.GetType() == type) { component = existing; break; }
                    if (component is null)
                    {
                        component = (Component)Activator.CreateInstance(type)!;
                        o.AddComponent(component);
                    }
                    // Null adds the component with no fields to bind.
                    if (c.Value.ValueKind == JsonValueKind.Object) bindings.Add((component, path, c.Value));
                    else if (c.Value.ValueKind != JsonValueKind.Null) errors.Add(file, path, $"{c.Name}: expected an object of field values");
                }
        }
        if (node.TryGetProperty("children", out var children))
        {
            // Children are built as new objects, even when a template's child has the same name.
            // The result is ignored because BuildObject handles the parent itself.
            if (children.ValueKind != JsonValueKind.Array) errors.Add(file, path, "\"children\" must be an array");
            else foreach (var child in children.EnumerateArray()) BuildObject(child, o, path);
        }
        return o;
    }

    private void BindAll()
    {
        foreach (var (component, path, fields) in bindings) binder.Bind(component, fields, path);
        // Emptied so that another call would not bind the same fields again.
        bindings.Clear();
    }

    /// <summary>[x, y] (the wall grid's origin).</summary>
    internal Vector2? ReadVector2(JsonElement v, string path, string where) => values.ReadVector2(v, path, where);

    private Vector3? ReadVector3(JsonElement v, string path, string where) => values.ReadVector3(v, path, where);

    internal Sprite? LoadGridSprite(string name, string where) => values.LoadGridSprite(name, where);
}
