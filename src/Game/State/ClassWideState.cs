using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Outpost.Game;

/// <summary>
/// The class-wide fields of the game's components, seen as one set: written out as JSON for <c>--state</c>, and put
/// back to their start values between tests. A start value is the one a field's declaration gives it: each class
/// listed here hands its fields over from its static constructor (<c>static Player() =&gt;
/// ClassWideState.Capture(typeof(Player));</c>), which runs right after the field initialisers and before any
/// other code can touch the class, so nothing written earlier can become a start value.
/// </summary>
public static class ClassWideState
{
    /// <summary>The classes with class-wide fields, in the order <c>--state</c> lists them.</summary>
    public static readonly Type[] Classes =
        [typeof(Player), typeof(PlayerShooting), typeof(MainMenu), typeof(Finish), typeof(PlayerAIM), typeof(admob), typeof(Pause), typeof(Debrief), typeof(ControlsPage), typeof(Video), typeof(Accessibility), typeof(TouchControls)];

    private static readonly Dictionary<Type, (FieldInfo field, object? start)[]> startValues = new();

    /// <summary>Keeps the class-wide fields of <paramref name="type"/> as they are now; called once, from the
    /// class's static constructor.</summary>
    public static void Capture(Type type)
    {
        lock (startValues)
            startValues[type] = Fields(type).Select(f => (f, f.GetValue(null))).ToArray();
    }

    /// <summary>The public static fields of <paramref name="type"/> in declaration order.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    public static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken);

    /// <summary>Puts every class-wide field back to its start value.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = TrimNotes.OwnTypesKept)]
    public static void RestoreStartValues()
    {
        foreach (var t in Classes)
        {
            RuntimeHelpers.RunClassConstructor(t.TypeHandle); // a class not used yet hands its values over now
            (FieldInfo field, object? start)[]? fields;
            lock (startValues) startValues.TryGetValue(t, out fields);
            if (fields is null)
                throw new InvalidOperationException($"{t.Name} has class-wide fields but no static constructor that calls ClassWideState.Capture");
            foreach (var (field, start) in fields) field.SetValue(null, start);
        }
        Debrief.Forget();
        MenuKeys.Forget();
        Difficulty.Current = Difficulty.Soldier;
        Records.Forget();
        CampaignComplete.pending = false;
        LevelRecord.Current = null;
        SurvivalArena.Forget();
        AimMode.Forget();
        Tr.Use(Tr.English);
    }

    /// <summary>
    /// One JSON object: a member per class holding its fields by name (vectors as [x, y]), and "scene", the number
    /// of the scene running now; with <paramref name="music"/>, also "music": the player's music level, the track
    /// and ambient loop playing, the volume each plays at now, and whether the pause ducks them; with
    /// <paramref name="effects"/>, also "effects": whether they are on and how many flashes, sparks and casings live.
    /// <paramref name="more"/> may write further members before "scene" (a driver's account of its run).
    /// </summary>
    public static string ToJson(int scene, MusicMixer? music = null, FeelEffects? effects = null,
        Action<Utf8JsonWriter>? more = null)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var t in Classes)
            {
                w.WriteStartObject(t.Name);
                foreach (var f in Fields(t)) WriteValue(w, f.Name, f.GetValue(null));
                w.WriteEndObject();
            }
            WriteRecords(w);
            more?.Invoke(w);
            w.WriteString("Language", Tr.Language);
            w.WriteNumber("scene", scene);
            if (music is not null)
            {
                w.WriteStartObject("music");
                WriteFloat(w, "level", ThemeMusic.musicVolume);
                w.WriteString("track", music.Track);
                WriteFloat(w, "volume", music.TrackVolume);
                w.WriteString("ambient", music.Ambient);
                WriteFloat(w, "ambientVolume", music.AmbientVolume);
                w.WriteBoolean("ducked", music.Ducked);
                w.WriteBoolean("streaming", music.TrackStreaming);
                w.WriteEndObject();
            }
            if (effects is not null)
            {
                w.WriteStartObject("effects");
                w.WriteBoolean("on", effects.Enabled);
                w.WriteNumber("glows", effects.Glows);
                w.WriteNumber("sparks", effects.Sparks);
                w.WriteNumber("casings", effects.Casings);
                WriteFloat(w, "shake", effects.Trauma);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    // The game's own additions: the records of the difficulty in force, the difficulty, the survival run under way
    // and the reset prompt.
    private static void WriteRecords(Utf8JsonWriter w)
    {
        w.WritePropertyName("Records");
        var records = new System.Text.Json.Nodes.JsonObject();
        for (int n = 1; n <= 6; n++) records[n.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Records.LevelNode(Records.Level(n));
        records["survival"] = Records.SurvivalNode(Records.Survival());
        records["campaignComplete"] = Records.CampaignComplete;
        records.WriteTo(w);
        w.WriteString("Difficulty", Difficulty.Name(Difficulty.Current));
        if (SurvivalArena.Running)
        {
            w.WriteStartObject("Survival");
            w.WriteNumber("wave", SurvivalArena.wave);
            w.WriteNumber("kills", Finish.currentKills);
            WriteFloat(w, "time", SurvivalArena.time);
            w.WriteEndObject();
        }
        else w.WriteNull("Survival");
        w.WriteStartObject("Aim");
        w.WriteString("mode", AimMode.Name(AimMode.Mode));
        WriteFloat(w, "angle", AimMode.Angle);
        w.WriteEndObject();
        w.WriteStartObject("ResetPrompt");
        w.WriteBoolean("open", ResetPrompt.IsShown);
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case int i: w.WriteNumber(name, i); break;
            case float f: WriteFloat(w, name, f); break;
            case bool b: w.WriteBoolean(name, b); break;
            case string s: w.WriteString(name, s); break;
            case Vector2 v:
                w.WriteStartArray(name);
                WriteFloat(w, null, v.X);
                WriteFloat(w, null, v.Y);
                w.WriteEndArray();
                break;
            case null: w.WriteNull(name); break;
            default: w.WriteString(name, value.ToString()); break;
        }
    }

    // JSON has no NaN or infinity; such a value is written as a string so the state still parses.
    private static void WriteFloat(Utf8JsonWriter w, string? name, float f)
    {
        if (float.IsFinite(f))
        {
            if (name is null) w.WriteNumberValue(f); else w.WriteNumber(name, f);
        }
        else
        {
            var s = f.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (name is null) w.WriteStringValue(s); else w.WriteString(name, s);
        }
    }
}
