using System.Numerics;
using System.Text.Json.Nodes;

namespace Outpost.Game;

/// <summary>
/// The game's actions and their default bindings, put on the host's binding table, and their store: the
/// "bindings" section of the settings file, one list of key names per action
/// (<c>"bindings": { "Fire": ["J", "PadA"] }</c>). A list replaces that action's defaults whole. An action missing
/// from the section, or whose list names something that is not a key, keeps its defaults, and one log line names
/// each such action. Resetting the progress leaves the section alone.
/// <para>
/// The soldier, the weapon and the HUD read the actions (<c>Input.Held(Controls.Fire)</c>), never keys. The left
/// stick drives through the on-screen joystick's own rule (<see cref="StickTouch"/>): its direction stands for a
/// finger inside the joystick zone, so it drives at full force along the deflection (past the dead zone,
/// <see cref="ActionMap.StickDeadZone"/> unless <see cref="DeadZoneKey"/> says otherwise) and turns the heading
/// exactly as a finger there does.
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
        Start,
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
        Tr.Mark("MENU DOWN"), Tr.Mark("MENU LEFT"), Tr.Mark("MENU RIGHT"), Tr.Mark("CHOOSE"), Tr.Mark("BACK"), Tr.Mark("START"),
    };

    private static readonly (Id id, string group, Key[] defaults)[] Table =
    {
        (Id.MoveUp, PlayGroup, [Key.W, Key.Up, Key.PadUp]),
        (Id.MoveDown, PlayGroup, [Key.S, Key.Down, Key.PadDown]),
        (Id.MoveLeft, PlayGroup, [Key.A, Key.Left, Key.PadLeft]),
        (Id.MoveRight, PlayGroup, [Key.D, Key.Right, Key.PadRight]),
        (Id.Fire, PlayGroup, [Key.Space, Key.P, Key.KeypadEnter, Key.PadA, Key.PadRightTrigger]),
        (Id.Reload, PlayGroup, [Key.R, Key.PadX]),
        (Id.PlaceTurret, PlayGroup, [Key.E, Key.PadLeftShoulder]),
        (Id.PlaceMine, PlayGroup, [Key.Q, Key.PadRightShoulder]),
        (Id.Pause, PlayGroup, [Key.Escape, Key.PadStart]),
        (Id.MenuUp, MenuGroup, [Key.Up, Key.W, Key.PadUp, Key.PadLeftStickUp]),
        (Id.MenuDown, MenuGroup, [Key.Down, Key.S, Key.PadDown, Key.PadLeftStickDown]),
        (Id.MenuLeft, MenuGroup, [Key.Left, Key.A, Key.PadLeft, Key.PadLeftStickLeft]),
        (Id.MenuRight, MenuGroup, [Key.Right, Key.D, Key.PadRight, Key.PadLeftStickRight]),
        (Id.Choose, MenuGroup, [Key.Enter, Key.Space, Key.KeypadEnter, Key.PadA]),
        (Id.Back, MenuGroup, [Key.Escape, Key.PadB]),
        // In the main menu start plays the chosen level; on a panel it is a back.
        (Id.Start, MenuGroup, [Key.PadStart]),
    };

    /// <summary>Counts the changes of any binding (prompts that name keys make their texts again).</summary>
    public static int BindingsVersion;

    /// <summary>The actions of play that the soldier, the weapon and the HUD read.</summary>
    public static InputAction MoveUp => Get(Id.MoveUp);
    /// <inheritdoc cref="MoveUp"/>
    public static InputAction MoveDown => Get(Id.MoveDown);
    /// <inheritdoc cref="MoveUp"/>
    public static InputAction MoveLeft => Get(Id.MoveLeft);
    /// <inheritdoc cref="MoveUp"/>
    public static InputAction MoveRight => Get(Id.MoveRight);
    /// <inheritdoc cref="MoveUp"/>
    public static InputAction Fire => Get(Id.Fire);
    /// <inheritdoc cref="MoveUp"/>
    public static InputAction Reload => Get(Id.Reload);
    /// <inheritdoc cref="MoveUp"/>
    public static InputAction PlaceTurret => Get(Id.PlaceTurret);
    /// <inheritdoc cref="MoveUp"/>
    public static InputAction PlaceMine => Get(Id.PlaceMine);

    /// <summary>Whether any action of play but the pause is held for the game this frame (keyboard or pad play).</summary>
    public static bool AnyPlayHeld()
    {
        for (var id = Id.MoveUp; id <= Id.PlaceMine; id++)
            if (Input.Held(Get(id))) return true;
        return false;
    }

    /// <summary>The settings key of fire as a toggle (int 0 or 1; 0, fire held, when absent).</summary>
    public const string FireToggleKey = "fireToggle";
    /// <summary>The settings key of the sticks' dead zone (float, <see cref="MinDeadZone"/> to
    /// <see cref="MaxDeadZone"/>; <see cref="ActionMap.StickDeadZone"/> when absent).</summary>
    public const string DeadZoneKey = "deadZone";
    /// <summary>The smallest and largest stored dead zone.</summary>
    public const float MinDeadZone = 0.05f, MaxDeadZone = 0.9f;

    /// <summary>Whether fire is a toggle now (each press starts or stops firing).</summary>
    public static bool FireToggle
    {
        get => PanelInput.Actions.IsToggle(Fire);
        set
        {
            Settings.SetInt(FireToggleKey, value ? 1 : 0);
            PanelInput.Actions.SetToggle(Fire, value);
        }
    }

    /// <summary>The sticks' dead zone now; setting it stores it (kept within its range).</summary>
    public static float DeadZone
    {
        get => PanelInput.Actions.DeadZone;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinDeadZone, MaxDeadZone) : ActionMap.StickDeadZone;
            Settings.SetFloat(DeadZoneKey, v);
            PanelInput.Actions.DeadZone = v;
        }
    }

    /// <summary>Puts the stored fire toggle and dead zone on the running host's table (defaults when absent or out
    /// of range, with a log line naming the key).</summary>
    public static void ApplyStored() =>
        ApplyStored(PanelInput.Actions, Settings.GetInt(FireToggleKey, 0), Settings.HasKey(DeadZoneKey) ? Settings.GetFloat(DeadZoneKey) : null);

    private static void ApplyStored(ActionMap map, int toggle, float? stored)
    {
        if (toggle is not (0 or 1))
        {
            Log.Warning($"settings: stored \"{FireToggleKey}\" = {toggle} is outside 0 to 1; using the default 0");
            toggle = 0;
        }
        map.SetToggle(map.Actions[(int)Id.Fire], toggle == 1);
        float dz = stored ?? ActionMap.StickDeadZone;
        if (!(dz >= MinDeadZone && dz <= MaxDeadZone))
        {
            Log.Warning(FormattableString.Invariant($"settings: stored \"{DeadZoneKey}\" = {dz} is outside {MinDeadZone} to {MaxDeadZone}; using the default {ActionMap.StickDeadZone}"));
            dz = ActionMap.StickDeadZone;
        }
        map.DeadZone = dz;
    }

    /// <summary>Defines the actions on <paramref name="host"/>'s table, loads the stored bindings and stores every
    /// later change.</summary>
    public static void Install(GameHost host)
    {
        var map = host.Actions;
        foreach (var (id, group, defaults) in Table) map.Define(id.ToString(), group, defaults);
        Load(map, host.Settings);
        var store = host.Settings;
        ApplyStored(map, store.GetInt(FireToggleKey, 0), store.HasKey(DeadZoneKey) ? store.GetFloat(DeadZoneKey) : null);
        var settings = host.Settings;
        ControlsPage.Bindings = Describe(map);
        map.Changed += () =>
        {
            BindingsVersion++;
            Save(map, settings);
            ControlsPage.Bindings = Describe(map);
        };
    }

    /// <summary>Action <paramref name="id"/> of the running host.</summary>
    public static InputAction Get(Id id) => PanelInput.Actions.Actions[(int)id];

    /// <summary>Whether action <paramref name="id"/> began in this frame (read whether or not the game is held).</summary>
    public static bool Pressed(Id id) => PanelInput.Actions.Pressed(Get(id));

    /// <summary>The left stick's deflection (x right, y down) as the finger it stands for in the joystick zone,
    /// in pixels from the lower-left corner as touches are, or null at rest.</summary>
    public static Vector2? StickFinger(Vector2 stick)
    {
        if (stick == Vector2.Zero || StickTouch(Vector2.Normalize(stick)) is not { } f) return null;
        var topLeft = new Vector2(f.X * Screen.Width, f.Y * Screen.Height);
        return new Vector2(topLeft.X, Screen.Height - topLeft.Y);
    }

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
        // A file from before START had pad Start among BACK's defaults: it moves to START, as the defaults have it.
        var back = map.Actions[(int)Id.Back];
        if (missing.Contains(nameof(Id.Start)) && back.Bindings.Contains(Key.PadStart))
            map.SetBindings(back, back.Bindings.Where(k => k != Key.PadStart).ToList(), notify: false);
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
            foreach (var k in a.Bindings) list.Add((JsonNode?)k.ToString());
            section[a.Name] = list;
        }
        settings.SetSection(SectionName, section);
    }
}
