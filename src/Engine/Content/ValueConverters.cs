/*
 * Converts JSON values to typed field values through a table of static converters shared by all
 * instances. TryConvert is the way in: it deals with null itself, looks up the converter with For,
 * and passes itself along so that the converter can reach this file's assets, templates, objects
 * and error list. Arrays and lists call back into TryConvert for each item, while settings objects
 * go through Binder, which must be set before the first one is converted. Failures end as an entry
 * in the error list and a false result, so callers need not report them again.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Audio;
using Outpost.Engine.Core;
using Outpost.Engine.Rendering;

/// <summary>
/// Turns the JSON value of one content field into a value of the field's type, or reports why it cannot. Each type
/// has one converter, found in a table: exact types first (numbers, vectors, colours, assets, references), then a
/// converter per family (enums, components, arrays, lists, plain settings objects), chosen once per type and
/// remembered. One instance serves one content file: references resolve among that file's root objects.
/// </summary>
internal sealed class ValueConverters
{
    /// <summary>One converter: true with the value, or false after reporting the problem at
    /// <paramref name="where"/>.</summary>
    private delegate bool Converter(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value);

    /// <summary>
    /// These win over the families below, which matters for types that would fit one: Transform,
    /// for example, is looked up here before the Component test is reached.
    /// </summary>
    private static readonly Dictionary<Type, Converter> exact = new()
    {
        [typeof(int)] = Plain(static v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _), static v => v.GetInt32(), "a whole number"),
        [typeof(float)] = Plain(static v => v.ValueKind == JsonValueKind.Number, static v => v.GetSingle(), "a number"),
        [typeof(double)] = Plain(static v => v.ValueKind == JsonValueKind.Number, static v => v.GetDouble(), "a number"),
        [typeof(bool)] = Plain(static v => v.ValueKind is JsonValueKind.True or JsonValueKind.False, static v => v.GetBoolean(), "true or false"),
        [typeof(string)] = Plain(static v => v.ValueKind == JsonValueKind.String, static v => v.GetString(), "a string"),
        [typeof(Vector2)] = Vector2Value,
        [typeof(Vector3)] = Vector3Value,
        [typeof(Color)] = ColorValue,
        [typeof(Sprite)] = SpriteAsset,
        [typeof(AudioClip)] = ClipAsset,
        [typeof(SpriteSheet)] = SheetAsset,
        [typeof(GameObject)] = Reference,
        [typeof(Transform)] = Reference,
    };

    /// <summary>
    /// Shared by all content files, hence the concurrent dictionary. It also remembers null for
    /// types that have no converter. Since entries outlive any one instance, a converter must take
    /// its state from the self argument and not capture it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Converter?> byType = new();

    private readonly AssetStore assets;
    private readonly TemplateLibrary library;
    private readonly string file;
    private readonly ContentErrors errors;
    /// <summary>
    /// Held as passed in, not copied, so a path is looked up among the objects present at the
    /// moment of conversion.
    /// </summary>
    private readonly IReadOnlyList<GameObject> roots;

    public ValueConverters(AssetStore assets, TemplateLibrary library, string file, ContentErrors errors, IReadOnlyList<GameObject> roots)
    {
        this.assets = assets;
        this.library = library;
        this.file = file;
        this.errors = errors;
        this.roots = roots;
    }

    /// <summary>The binder that content fields of settings objects go through; set by the builder.</summary>
    public ContentBinder Binder { get; set; } = null!;

    /// <summary>Whether values of <paramref name="type"/> can come from content at all.</summary>
    public static bool CanConvert(Type type) => For(type) is not null;

    /// <summary>
    /// Gives the converter for a type, or null when content cannot set it; CanConvert and
    /// TryConvert share this answer, so they cannot disagree.
    /// </summary>
    private static Converter? For(Type type) => byType.GetOrAdd(type, static t => exact.GetValueOrDefault(t) ?? Family(t));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    private static Converter? Family(Type t)
    {
        // The order counts: components and lists may have a public parameterless constructor as
        // well, and would be taken for settings objects if that test came first. A struct that is
        // neither an enum nor in the exact table ends with null.
        if (t.IsEnum) return EnumValue;
        if (typeof(Component).IsAssignableFrom(t)) return Reference;
        if (t.IsArray) return ArrayValue;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ListValue;
        if (t.IsClass && t.GetConstructor(Type.EmptyTypes) is not null) return SettingsObject;
        return null;
    }

    /// <summary>Converts <paramref name="v"/> for a field of <paramref name="type"/>; a null is an empty reference.</summary>
    public bool TryConvert(Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        // Null never reaches a converter. Reference types accept it and keep the null set above;
        // value types refuse it, and that includes Nullable<T>, which is itself a value type.
        if (v.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || Fail(path, where, "null is not allowed here");
        if (For(type) is not { } convert) return Fail(path, where, $"fields of type {type.Name} cannot be set from content");
        return convert(this, type, v, path, where, out value);
    }

    // ---- plain values ----

    /// <summary>A converter of a JSON value that <paramref name="fits"/> into the value <paramref name="read"/> gives,
    /// or else a message that <paramref name="expected"/> was expected.</summary>
    private static Converter Plain(Func<JsonElement, bool> fits, Func<JsonElement, object?> read, string expected) =>
        (ValueConverters self, Type type, JsonElement v, string path, string where, out object? value) =>
        {
            // The test must come before the read, because the JsonElement getters throw on a value
            // of the wrong kind. No read gives null for a value that fits, so null can stand for
            // failure in the next line.
            value = fits(v) ? read(v) : null;
            return value is not null || self.Fail(path, where, $"expected {expected}, found {Show(v)}");
        };

    private static bool EnumValue(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        // Enum.TryParse also accepts numbers written as text, so "99" would parse for any enum;
        // IsDefined turns down results that match no member. Names must match in case, and a bare
        // JSON number is refused.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
        {
            value = e;
            return true;
        }
        return self.Fail(path, where, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Show(v)}");
    }

    private static bool Vector2Value(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        // Boxing an empty nullable gives a plain null, so the test below tells failure from a zero
        // vector. ReadVector2 has already reported the problem.
        value = self.ReadVector2(v, path, where);
        return value is not null;
    }

    private static bool Vector3Value(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        value = self.ReadVector3(v, path, where);
        return value is not null;
    }

    private static bool ColorValue(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        // The VectorValues readers return the problem and not the success: null means that the out
        // value is good.
        if (VectorValues.Color(v, out var color) is { } problem) return self.Fail(path, where, problem);
        value = color;
        return true;
    }

    /// <summary>[x, y]; the object's "origin" and "scale" read it too.</summary>
    public Vector2? ReadVector2(JsonElement v, string path, string where)
    {
        // A null problem means success, so this returns the vector; otherwise the text goes on to
        // Fail and the caller sees null.
        if (VectorValues.Vector2(v, out var value) is not { } problem) return value;
        Fail(path, where, problem);
        return null;
    }

    /// <summary>[x, y] or [x, y, z]; an object's "position" reads it too.</summary>
    public Vector3? ReadVector3(JsonElement v, string path, string where)
    {
        if (VectorValues.Vector3(v, out var value) is not { } problem) return value;
        Fail(path, where, problem);
        return null;
    }

    // ---- assets and references ----

    private static bool SpriteAsset(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value) =>
        self.TryAsset(v, "sprite:", path, where, name => self.assets.Sprite(name), out value);

    private static bool ClipAsset(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value) =>
        self.TryAsset(v, "sound:", path, where, name => self.assets.Clip(name), out value);

    private static bool SheetAsset(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value) =>
        self.TryAsset(v, "sheet:", path, where, name => self.assets.Sheet(name), out value);

    /// <summary>
    /// Loads an asset named by a prefixed string: "sprite:hero.png" passes "hero.png" to the load
    /// function. A missing file or invalid data becomes a reported problem; other exceptions go
    /// through to the caller.
    /// </summary>
    private bool TryAsset(JsonElement v, string prefix, string path, string where, Func<string, object> load, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.String || !v.GetString()!.StartsWith(prefix, StringComparison.Ordinal))
            return Fail(path, where, $"expected \"{prefix}<file>\", found {Show(v)}");
        var name = v.GetString()![prefix.Length..];
        // Sprites and sheets share one folder; only sounds have their own.
        string folder = prefix == "sound:" ? "sounds" : "sprites";
        // The path is checked before the load, so a name that leads out of the content directory
        // is reported without opening a file.
        if (assets.Resolve(folder, name) is null) return Fail(path, where, $"\"{name}\" leaves the content directory");
        try
        {
            value = load(name);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            return Fail(path, where, e.Message);
        }
    }

    /// <summary>A sprite that the wall grid names in its own keys.</summary>
    public Sprite? LoadGridSprite(string name, string where)
    {
        // Grid names carry no "sprite:" prefix and have no field path, so the errors are added
        // directly with null for the path instead of through Fail.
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

    /// <summary>
    /// Resolves a string to an object, then to what the field's type asks of it: the object itself,
    /// its Transform, or its component of that type. An object without the component is an error,
    /// not a null reference.
    /// </summary>
    private static bool Reference(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.String) return self.Fail(path, where, $"expected a path to an object or \"template:<name>\", found {Show(v)}");
        var s = v.GetString()!;
        // An empty string is a valid empty reference, the same as a JSON null.
        if (s.Length == 0) return true;
        GameObject? target;
        if (s.StartsWith("template:", StringComparison.Ordinal))
        {
            // The library is given the error list and the position, so no message is added here
            // when it returns null.
            target = self.library.Get(s["template:".Length..], self.errors, self.file, path, where);
            if (target is null) return false;
        }
        else
        {
            target = ObjectPath.Find(self.roots, s);
            if (target is null) return self.Fail(path, where, $"no object \"{s}\"");
        }
        if (type == typeof(GameObject)) { value = target; return true; }
        if (type == typeof(Transform)) { value = target.Transform; return true; }
        var c = target.GetComponent(type);
        if (c is null) return self.Fail(path, where, $"object \"{s}\" has no {type.Name}");
        value = c;
        return true;
    }

    // ---- collections and settings objects ----

    private static bool ArrayValue(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return self.Fail(path, where, $"expected an array, found {Show(v)}");
        var et = type.GetElementType()!;
        var arr = Array.CreateInstance(et, v.GetArrayLength());
        int i = 0;
        bool ok = true;
        // The loop goes on after a bad item so that each one is reported in a single run, with its
        // index in the name, as in "speeds[2]". Failed slots keep the element type's default, and
        // the false result tells the caller not to rely on the array.
        foreach (var item in v.EnumerateArray())
        {
            if (self.TryConvert(et, item, path, $"{where}[{i}]", out var iv)) arr.SetValue(iv, i);
            else ok = false;
            i++;
        }
        value = arr;
        return ok;
    }

    /// <summary>
    /// The list type is created by reflection only, which the trimmer cannot see; this keeps its
    /// constructors in a trimmed build.
    /// </summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimNotes.OwnTypesKept)]
    private static bool ListValue(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return self.Fail(path, where, $"expected an array, found {Show(v)}");
        var et = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        int i = 0;
        bool ok = true;
        // A failed item is left out, so later ones move down in the list. The separate counter
        // keeps the index in messages equal to the position in the JSON.
        foreach (var item in v.EnumerateArray())
        {
            if (self.TryConvert(et, item, path, $"{where}[{i}]", out var iv)) list.Add(iv);
            else ok = false;
            i++;
        }
        value = list;
        return ok;
    }

    /// <summary>A plain settings object (a GUI style, say): its content fields by name, as a component's.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimNotes.OwnTypesKept)]
    private static bool SettingsObject(ValueConverters self, Type type, JsonElement v, string path, string where, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object) return self.Fail(path, where, $"expected an object of {type.Name} fields, found {Show(v)}");
        // Each value gets a new instance, which starts with the defaults its constructor sets
        // before the binder fills in fields. It is handed out even when binding fails, so the bool
        // decides whether it counts.
        value = Activator.CreateInstance(type)!;
        return self.Binder.Bind(value, v, path, where);
    }

    /// <summary>
    /// Always returns false, so a converter can report and leave in one statement; the out value
    /// must be assigned before that.
    /// </summary>
    public bool Fail(string path, string where, string message)
    {
        errors.Add(file, path, $"{where}: {message}");
        return false;
    }

    private static string Show(JsonElement v) => VectorValues.Show(v);
}
