using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;
using Outpost.Engine.Physics;
using Outpost.Engine.Rendering;

/// <summary>
/// The checks a scene or template passes after its fields are bound, before anything of it runs: values a
/// component cannot work with are refused here, each refusal naming the file, the object and the field, so that no
/// hook meets them later.
/// <list type="bullet">
/// <item>Every float, vector and colour of every object and component is finite (a 1e39 in a file reads as infinity).</item>
/// <item>Positions, offsets and the grid's origin lie within <see cref="WorldSize"/> of the origin; scales are
/// positive and at most <see cref="MaxScale"/>; the grid's cell is positive and at most 100.</item>
/// <item>Each field of the table (<see cref="Range"/>, <see cref="Positive"/>) lies within its limits: the engine's
/// own (radius, mass, sizes, particle bursts...) are filled in here, the game adds its components'.</item>
/// <item>In a scene, and in every template that a scene's component copies while it runs, a reference field the
/// component declares non-nullable (<c>public GameObject bullet = null!;</c>) must be set, as must a non-nullable
/// string or array: a component given as <c>{}</c> or with <c>""</c> for a reference is refused. Templates on their
/// own may leave references for the scene to fill, unless <see cref="Optional"/> says a field may stay empty.</item>
/// </list>
/// </summary>
public sealed class ContentLimits
{
    /// <summary>How far from the origin anything may be placed, world units.</summary>
    public const float WorldSize = 10_000f;
    /// <summary>The largest scale of an object or a UI element.</summary>
    public const float MaxScale = 1_000f;

    private readonly Dictionary<(Type, string), FieldLimit> limits = new();
    private readonly Dictionary<(Type, string), Func<Component, bool>?> optional = new();
    private readonly Dictionary<Type, FieldInfo[]> fields = new();
    private readonly List<(Type type, string where, Func<Component, string?> problem)> rules = new();
    private readonly NullabilityInfoContext nullability = new();

    private readonly List<Func<IReadOnlyCollection<GameObject>, string?>> sceneRules = new();

    /// <summary>The engine's components' limits.</summary>
    public ContentLimits()
    {
        Positive(typeof(CircleCollider2D), nameof(CircleCollider2D.Radius), 1_000);
        Positive(typeof(BoxCollider2D), nameof(BoxCollider2D.Size), WorldSize);
        Range(typeof(PolygonCollider2D), nameof(PolygonCollider2D.Points), -WorldSize, WorldSize);
        Range(typeof(Collider2D), nameof(Collider2D.Offset), -WorldSize, WorldSize);
        Positive(typeof(Rigidbody2D), nameof(Rigidbody2D.Mass), 1e6);
        Range(typeof(Rigidbody2D), nameof(Rigidbody2D.LinearDrag), 0, 1_000);
        Range(typeof(Rigidbody2D), nameof(Rigidbody2D.AngularDrag), 0, 1_000);
        Range(typeof(ParticleSystem), nameof(ParticleSystem.Burst), 0, ParticleSystem.MaxBurst);
        Range(typeof(ParticleSystem), nameof(ParticleSystem.Lifetime), 0, 60);
        Range(typeof(ParticleSystem), nameof(ParticleSystem.SpeedMin), -1_000, 1_000);
        Range(typeof(ParticleSystem), nameof(ParticleSystem.SpeedMax), -1_000, 1_000);
        Range(typeof(ParticleSystem), nameof(ParticleSystem.StartSize), 0, 1_000);
        Range(typeof(ParticleSystem), nameof(ParticleSystem.EndSize), 0, 1_000);
        Range(typeof(ParticleSystem), nameof(ParticleSystem.Drag), 0, 1_000);
        Range(typeof(SpriteRenderer), nameof(SpriteRenderer.Size), 0, WorldSize);
        Range(typeof(SpriteRenderer), nameof(SpriteRenderer.Tile), 0, WorldSize);
        Range(typeof(TextMesh), nameof(TextMesh.CharacterSize), 0, 1_000); // 0 hides it until a component sizes it
        Range(typeof(TextMesh), nameof(TextMesh.FontSize), 1, 1_000);
        Range(typeof(UiText), nameof(UiText.FontSize), 1, 1_000);
        Range(typeof(UiElement), nameof(UiElement.AnchorMin), -100, 100);
        Range(typeof(UiElement), nameof(UiElement.AnchorMax), -100, 100);
        Range(typeof(UiElement), nameof(UiElement.OffsetMin), -1e5, 1e5);
        Range(typeof(UiElement), nameof(UiElement.OffsetMax), -1e5, 1e5);
        Range(typeof(UiElement), nameof(UiElement.Scale), 0, MaxScale);
        Range(typeof(UiImage), nameof(UiImage.FillAmount), 0, 1);
        Range(typeof(UiImage), nameof(UiImage.RingThickness), 0, 1);
        Positive(typeof(Camera), nameof(Camera.ViewHeight), WorldSize);
        Rule(typeof(PolygonCollider2D), nameof(PolygonCollider2D.Points), c => ((PolygonCollider2D)c).Points switch
        {
            null => null, // reported as a reference that must be set
            { Length: < 3 or > 8 } pts => $"{pts.Length} points: a polygon has 3 to 8",
            var pts => Math.Abs(Area(pts)) < 1e-6f ? "the points enclose no area" : null,
        });
        // A particle effect draws nothing without a sprite; the engine's drawables cope with a missing one.
        Optional(typeof(ParticleSystem), nameof(ParticleSystem.Sprite));
    }

    /// <summary><paramref name="type"/>.<paramref name="field"/> (a number, each component of a vector, each element
    /// of an array) lies from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public ContentLimits Range(Type type, string field, double min, double max)
    {
        limits[(type, field)] = new FieldLimit(min, max, false);
        return this;
    }

    /// <summary>As <see cref="Range"/>, above 0 and at most <paramref name="max"/>.</summary>
    public ContentLimits Positive(Type type, string field, double max)
    {
        limits[(type, field)] = new FieldLimit(0, max, true);
        return this;
    }

    /// <summary>A non-nullable reference field that may still be left empty (its component copes, or fills it
    /// itself), unless <paramref name="neededWhen"/> says this component needs it after all.</summary>
    public ContentLimits Optional(Type type, string field, Func<Component, bool>? neededWhen = null)
    {
        optional[(type, field)] = neededWhen;
        return this;
    }

    /// <summary>A check of its own for <paramref name="type"/>: <paramref name="problem"/> says what is wrong with a
    /// component, or null; the refusal names <c>Type.where</c>.</summary>
    public ContentLimits Rule(Type type, string where, Func<Component, string?> problem)
    {
        rules.Add((type, where, problem));
        return this;
    }

    /// <summary>A check of a whole scene: <paramref name="problem"/> is given every object of it (children included)
    /// and says what the scene lacks, or null; the refusal names the file.</summary>
    public ContentLimits SceneRule(Func<IReadOnlyCollection<GameObject>, string?> problem)
    {
        sceneRules.Add(problem);
        return this;
    }

    /// <summary><paramref name="type"/> works on what another component of its own object shows or holds: it is
    /// refused on an object without a <paramref name="sibling"/>.</summary>
    public ContentLimits Needs(Type type, Type sibling) => Rule(type, "", c =>
        c.gameObject is { } o && o.components.Any(sibling.IsInstanceOfType) ? null : $"needs a {sibling.Name} on the same object");

    private static float Area(Vector2[] pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    // ---- the checks ----

    /// <summary>Checks a built scene: its grid, every object, and the templates its components copy.</summary>
    internal void CheckScene(string file, JsonElement root, List<GameObject> roots, ContentErrors errors)
    {
        bool gridOk = CheckGrid(file, root, errors);
        var inScene = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var r in roots) Collect(r, inScene);
        var templates = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        // The grid's objects come first among the roots, before those of "objects" (all of which were built, as
        // the checks run only on a scene without errors). When the grid's origin or cell is unusable, each of its
        // walls and each object it placed would only repeat the grid's one problem: those are skipped.
        int fromGrid = gridOk ? 0
            : roots.Count - (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array ? objects.GetArrayLength() : 0);
        for (int i = fromGrid; i < roots.Count; i++) CheckTree(file, roots[i], null, errors, requireReferences: true, inScene, templates);
        foreach (var rule in sceneRules)
            if (rule(inScene) is { } problem) errors.List.Add($"{file}: {problem}");
    }

    /// <summary>Checks a built template on its own: values only, its references may be left for a scene to fill.</summary>
    internal void CheckTemplate(string file, GameObject template, ContentErrors errors) =>
        CheckTree(file, template, null, errors, requireReferences: false, null, null);

    private static void Collect(GameObject o, HashSet<GameObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.children) Collect(c.GameObject, into);
    }

    private bool CheckGrid(string file, JsonElement root, ContentErrors errors)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("grid", out var grid) || grid.ValueKind != JsonValueKind.Object) return true;
        bool ok = true;
        if (grid.TryGetProperty("origin", out var o) && o.ValueKind == JsonValueKind.Array)
            foreach (var v in o.EnumerateArray())
                if (v.ValueKind == JsonValueKind.Number && !(Math.Abs(v.GetDouble()) <= WorldSize))
                {
                    errors.Add(file, null, $"grid.origin: {v.GetRawText()} is outside the world (-{WorldSize:0} to {WorldSize:0})");
                    ok = false;
                    break;
                }
        if (grid.TryGetProperty("cell", out var c) && c.ValueKind == JsonValueKind.Number && !(c.GetDouble() <= 100))
        {
            errors.Add(file, null, $"grid.cell: {c.GetRawText()} is more than 100 world units");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Checks <paramref name="o"/> and its children. <paramref name="via"/> is set while checking a template reached
    /// from a scene object's field: problems are then reported on that object and field, naming the template.
    /// </summary>
    private void CheckTree(string file, GameObject o, (string path, string field, string template)? via, ContentErrors errors,
        bool requireReferences, HashSet<GameObject>? inScene, HashSet<GameObject>? templates)
    {
        string path = via?.path ?? o.Path;
        void Report(string where, string message)
        {
            if (via is { } v) errors.Add(file, v.path, $"{v.field}: template \"{v.template}\": {(o.Path == v.template ? "" : $"object \"{o.Path}\": ")}{where}: {message}");
            else errors.Add(file, path, $"{where}: {message}");
        }

        var t = o.Transform;
        var p = t.LocalPosition;
        if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))) Report("position", "not a finite number");
        else if (!(Math.Abs(p.X) <= WorldSize && Math.Abs(p.Y) <= WorldSize && Math.Abs(p.Z) <= WorldSize))
            Report("position", $"{FieldLimit.Show(p)} is outside the world (-{WorldSize:0} to {WorldSize:0})");
        if (!float.IsFinite(t.LocalRotation)) Report("rotation", "not a finite number");
        var s = t.LocalScale;
        if (!(s.X > 0 && s.X <= MaxScale && s.Y > 0 && s.Y <= MaxScale)) Report("scale", $"{FieldLimit.Show(s)} must be above 0 and at most {MaxScale:0}");

        foreach (var c in o.components)
        {
            var type = c.GetType();
            foreach (var (ruleType, ruleWhere, problem) in rules)
                if (ruleType.IsAssignableFrom(type) && problem(c) is { } p2)
                    Report(ruleWhere.Length == 0 ? type.Name : $"{type.Name}.{ruleWhere}", p2);
            foreach (var f in FieldsOf(type))
            {
                string where = $"{type.Name}.{f.Name}";
                var value = f.GetValue(c);
                if (value is null)
                {
                    if (requireReferences && IsRequired(c, f)) Report(where, "must be set: the component does not work without it");
                    continue;
                }
                if (FieldLimit.Problem(FindLimit(type, f.Name), value) is { } problem)
                {
                    Report(where, problem);
                    continue;
                }
                // A template that a scene's component copies while it runs must be complete itself.
                if (requireReferences && templates is not null && inScene is not null && ReferencedObject(value) is { } target
                    && !inScene.Contains(target) && templates.Add(target))
                {
                    var root = target;
                    while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
                    CheckTree(file, root, via ?? (path, where, root.RawName), errors, requireReferences: true, inScene, templates);
                }
            }
        }
        foreach (var child in t.children) CheckTree(file, child.GameObject, via, errors, requireReferences, inScene, templates);
    }

    private static GameObject? ReferencedObject(object value) => value switch
    {
        GameObject g => g,
        Component c => c.gameObject,
        _ => null,
    };

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    private FieldInfo[] FieldsOf(Type type)
    {
        if (fields.TryGetValue(type, out var list)) return list;
        list = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).ToArray();
        fields[type] = list;
        return list;
    }

    private bool IsRequired(Component c, FieldInfo f)
    {
        if (f.FieldType.IsValueType) return false;
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            if (optional.TryGetValue((t, f.Name), out var neededWhen)) return neededWhen?.Invoke(c) ?? false;
        return nullability.Create(f).WriteState == NullabilityState.NotNull;
    }

    private FieldLimit? FindLimit(Type type, string field)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (limits.TryGetValue((t, field), out var l)) return l;
        return null;
    }
}
