using System.Numerics;
using System.Text.Json.Nodes;
using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The game's actions and their default bindings, put on the host's binding table, and their store: the
/// "bindings" section of the settings file, one list of key names per action
/// (<c>"bindings": { "Fire": ["J", "PadA"] }</c>). A list replaces that action's defaults whole. An action missing
/// from the section, or whose list names something that is not a key, keeps its defaults, and one log line names
/// each such action. Resetting the progress leaves the section alone.
/// <para>
/// The soldier, the weapon and the HUD keep reading W, A, S, D, Space, R, E and Q as they always did: the table
/// holds those keys while their actions are held. The left stick drives through the on-screen joystick's own rule:
/// its direction becomes a touch point inside the joystick zone, so it drives at full force along the deflection
/// (dead zone <see cref="ActionMap.StickDeadZone"/>) and turns the heading exactly as a finger there does.
/// </para>
/// </summary>
public static class Controls
{
    /// <summary>The settings file's section of the bindings.</summary>
    public const string SectionName = "bindings";

    /// <summary>The game's actions, in the order the controls page lists them.</summary>
    public enum Id
    {
        MoveUp,
        MoveDown,
        MoveLeft,
        MoveRight,
        Fire,
        Reload,
        PlaceTurret,
        PlaceMine,
        Pause,
        MenuUp,
        MenuDown,
        MenuLeft,
        MenuRight,
        Choose,
        Back,
    }

    /// <summary>Group of the actions of play; keys move only within a group.</summary>
    public const string PlayGroup = "play";
    /// <summary>Group of the menu and panel moves.</summary>
    public const string MenuGroup = "menu";

    /// <summary>The labels the controls page shows, by <see cref="Id"/>.</summary>
    public static readonly string[] Labels =
    {
        Tr.Mark("MOVE UP"), Tr.Mark("MOVE DOWN"), Tr.Mark("MOVE LEFT"), Tr.Mark("MOVE RIGHT"), Tr.Mark("FIRE"),
        Tr.Mark("RELOAD"), Tr.Mark("PLACE TURRET"), Tr.Mark("PLACE MINE"), Tr.Mark("PAUSE"), Tr.Mark("MENU UP"),
        Tr.Mark("MENU DOWN"), Tr.Mark("MENU LEFT"), Tr.Mark("MENU RIGHT"), Tr.Mark("CHOOSE"), Tr.Mark("BACK"),
    };

    private static readonly (Id id, string group, Key[] reads, Key[] defaults)[] Table =
    {
        (Id.MoveUp, PlayGroup, [Key.W], [Key.W, Key.Up, Key.PadUp]),
        (Id.MoveDown, PlayGroup, [Key.S], [Key.S, Key.Down, Key.PadDown]),
        (Id.MoveLeft, PlayGroup, [Key.A], [Key.A, Key.Left, Key.PadLeft]),
        (Id.MoveRight, PlayGroup, [Key.D], [Key.D, Key.Right, Key.PadRight]),
        (Id.Fire, PlayGroup, [Key.Space, Key.P, Key.KeypadEnter], [Key.Space, Key.P, Key.KeypadEnter, Key.PadA, Key.PadRightTrigger]),
        (Id.Reload, PlayGroup, [Key.R], [Key.R, Key.PadX]),
        (Id.PlaceTurret, PlayGroup, [Key.E], [Key.E, Key.PadLeftShoulder]),
        (Id.PlaceMine, PlayGroup, [Key.Q], [Key.Q, Key.PadRightShoulder]),
        (Id.Pause, PlayGroup, [], [Key.Escape, Key.PadStart]),
        (Id.MenuUp, MenuGroup, [], [Key.Up, Key.W, Key.PadUp, Key.PadLeftStickUp]),
        (Id.MenuDown, MenuGroup, [], [Key.Down, Key.S, Key.PadDown, Key.PadLeftStickDown]),
        (Id.MenuLeft, MenuGroup, [], [Key.Left, Key.A, Key.PadLeft, Key.PadLeftStickLeft]),
        (Id.MenuRight, MenuGroup, [], [Key.Right, Key.D, Key.PadRight, Key.PadLeftStickRight]),
        (Id.Choose, MenuGroup, [], [Key.Enter, Key.Space, Key.KeypadEnter, Key.PadA]),
        (Id.Back, MenuGroup, [], [Key.Escape, Key.PadB, Key.PadStart]),
    };

    /// <summary>Defines the actions on <paramref name="host"/>'s table, loads the stored bindings and stores every
    /// later change.</summary>
    public static void Install(GameHost host)
    {
        var map = host.Actions;
        foreach (var (id, group, reads, defaults) in Table) map.Define(id.ToString(), group, reads, defaults);
        Load(map, host.Settings);
        var settings = host.Settings;
        ControlsPage.Bindings = Describe(map);
        map.Changed += () =>
        {
            Save(map, settings);
            ControlsPage.Bindings = Describe(map);
        };
        map.StickTouch = StickTouch;
    }

    /// <summary>Action <paramref name="id"/> of the running host.</summary>
    public static InputAction Get(Id id) => PanelInput.Actions.Actions[(int)id];

    /// <summary>Whether action <paramref name="id"/> began in this frame (read whether or not the game is held).</summary>
    public static bool Pressed(Id id) => PanelInput.Actions.Pressed(Get(id));

    /// <summary>A stick direction (unit, y downwards) as a touch point in the joystick zone, in screen fractions
    /// from the top-left corner: the centre plus 0.4 of the zone's width along the direction, so the point stays
    /// inside the zone and the deflection, in screen fractions as the joystick measures it, has the stick's angle.</summary>
    public static Vector2? StickTouch(Vector2 direction)
    {
        float size = MainMenu.joystickSize;
        if (!(size > 0f) || float.IsInfinity(size)) return null;
        float x = 0.5f * size + 0.4f * size * direction.X;
        float y = 0.75f * size - 0.4f * size * direction.Y;
        return new Vector2(x, 1f - y);
    }

    /// <summary>Reads the stored section onto <paramref name="map"/> (defaults where it says nothing usable).</summary>
    public static void Load(ActionMap map, SettingsStore settings)
    {
        var stored = settings.GetSection(SectionName);
        if (stored is not JsonObject section)
        {
            // A fresh store has no file at all: nothing to say. A file of an older game has no section yet.
            if (stored is not null || File.Exists(settings.FilePath))
                Log.Info($"settings: {settings.FilePath} has no \"{SectionName}\" object: default keys for every action");
            return;
        }
        var problems = new List<string>();
        var missing = new List<string>();
        foreach (var action in map.Actions)
        {
            JsonNode? node = null;
            foreach (var (k, v) in section)
                if (string.Equals(k, action.Name, StringComparison.OrdinalIgnoreCase)) node = v;
            if (node is null)
            {
                missing.Add(action.Name);
                continue;
            }
            var keys = new List<Key>();
            var bad = new List<string>();
            if (node is JsonArray list)
            {
                foreach (var item in list)
                {
                    string? name = item is JsonValue value && value.TryGetValue(out string? s) ? s : null;
                    if (name is not null && KeyNames.TryParse(name, out var key)) keys.Add(key);
                    else bad.Add(item?.ToJsonString() ?? "null");
                }
            }
            else bad.Add(node.ToJsonString());
            if (bad.Count > 0)
            {
                problems.Add($"{action.Name} (no key named {string.Join(", ", bad)})");
                continue;
            }
            map.SetBindings(action, keys, notify: false);
        }
        if (missing.Count > 0) problems.Add($"{string.Join(", ", missing)} (not in the file)");
        foreach (var (k, _) in section)
            if (map.Find(k) is null) problems.Add($"{k} (no such action)");
        if (problems.Count > 0)
            Log.Warning($"settings: {settings.FilePath}: \"{SectionName}\": default keys for {string.Join("; ", problems)}");
    }

    /// <summary>The table in one line: "MoveUp=W,Up,PadUp; MoveDown=...".</summary>
    public static string Describe(ActionMap map) =>
        string.Join("; ", map.Actions.Select(a => a.Name + "=" + string.Join(",", a.Bindings)));

    /// <summary>Writes the whole table to the section.</summary>
    public static void Save(ActionMap map, SettingsStore settings)
    {
        var section = new JsonObject();
        foreach (var a in map.Actions)
        {
            var list = new JsonArray();
            foreach (var k in a.Bindings) list.Add(k.ToString());
            section[a.Name] = list;
        }
        settings.SetSection(SectionName, section);
    }
}
