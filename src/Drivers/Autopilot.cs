using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Outpost.Drivers;

/// <summary>
/// Plays a level with the player's own inputs, for tests and for <c>--autopilot</c>: it walks the soldier with the
/// movement keys from waypoint to waypoint, holds the fire key all the way (the weapon fires only while the aim
/// holds a target), and presses E or Q where a waypoint says to place the turret or a mine. The waypoints live in
/// the level file:
/// <code>
/// "autopilot": { "waypoints": [
///   { "at": [9, 4.5] },
///   { "at": [6, 14], "wait": 3, "kills": 4, "place": "mine" } ] }
/// </code>
/// At a waypoint the soldier stands for <c>wait</c> seconds, or until <c>kills</c> enemies of the level are down
/// (waiting at most <c>wait</c> seconds, or 20 without one). A level without waypoints is played standing still.
/// </summary>
public sealed class Autopilot
{
    private readonly GameHost host;
    private readonly List<Waypoint> route = new();
    private int scene = -1;
    private int next;
    private float waited;
    private bool arrived;
    private int pressFrames;
    private Key press;
    private readonly List<Key> pressed = new();
    private RawInput raw = null!;

    private readonly record struct Waypoint(Vector2 At, float Wait, int? Kills, string? Place);

    /// <summary>How close counts as arrived, world units.</summary>
    private const float ArriveDistance = 0.3f;
    /// <summary>Within this distance on an axis the soldier does not push along that axis (no jitter).</summary>
    private const float AxisDeadZone = 0.12f;

    private Autopilot(GameHost host) => this.host = host;

    /// <summary>Puts the autopilot on <paramref name="host"/>: it adds its keys to the input of every frame, after
    /// whatever input hook was there.</summary>
    public static Autopilot Attach(GameHost host)
    {
        var pilot = new Autopilot(host);
        host.InputHook += pilot.Drive;
        return pilot;
    }

    /// <summary>Waypoints of the current level.</summary>
    public int WaypointCount => route.Count;

    private void Drive(RawInput input)
    {
        // The keys it pressed last frame are let go first: a backend keeps what it is given.
        raw = input;
        foreach (var key in pressed) raw.KeysDown.Remove(key);
        pressed.Clear();

        var current = host.CurrentScene.Number;
        if (current != scene)
        {
            scene = current;
            Load(current);
        }
        if (current == 0 || (route.Count == 0 && !SurvivalArena.Running)) return;
        var soldier = host.CurrentScene.FindByName("Soldier") ?? GameObject.FindFirstWithTag("Player");
        if (soldier is null || !GameObject.Exists(soldier)) return;
        if (route.Count == 0)
        {
            Arena(soldier);
            return;
        }

        Press(Key.Space);
        if (pressFrames > 0)
        {
            // A placement key is held for one frame and released for one, so that each press is a new press.
            if (pressFrames == 2) Press(press);
            pressFrames--;
        }
        if (next >= route.Count) return;

        var wp = route[next];
        var p = soldier.Transform.Position;
        var to = wp.At - new Vector2(p.X, p.Y);
        if (!arrived && to.Length() > ArriveDistance)
        {
            if (to.X > AxisDeadZone) Press(Key.D);
            else if (to.X < -AxisDeadZone) Press(Key.A);
            if (to.Y > AxisDeadZone) Press(Key.W);
            else if (to.Y < -AxisDeadZone) Press(Key.S);
            return;
        }
        if (!arrived)
        {
            arrived = true;
            waited = 0;
            if (wp.Place is "turret" or "mine")
            {
                press = wp.Place == "turret" ? Key.E : Key.Q;
                pressFrames = 2;
            }
        }
        // A wait stands still while the level is paused.
        if (!host.Hold.IsHeld) waited += Time.UnscaledDeltaTime;
        float limit = wp.Kills is null ? wp.Wait : wp.Wait > 0 ? wp.Wait : 20f;
        bool done = wp.Kills is int k ? Finish.currentKills >= k || waited >= limit : waited >= limit;
        if (done)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"autopilot: scene {scene} waypoint {next + 1}/{route.Count} done at frame {Time.FrameCount} (kills {Finish.currentKills}, health {Player.HP:0})"));
            next++;
            arrived = false;
        }
    }

    /// <summary>The survival arena has no route: the soldier holds fire where it stands and walks to the nearest
    /// pickup whenever one lies in the arena, then stands again where the pickup was.</summary>
    private readonly List<GameObject> bonuses = new();

    private void Arena(GameObject soldier)
    {
        Press(Key.Space);
        var p = soldier.Transform.Position;
        var here = new Vector2(p.X, p.Y);
        Vector2? goal = null;
        float best = float.MaxValue;
        bonuses.Clear();
        GameObject.FindWithTag("Bonus", bonuses);
        foreach (var o in bonuses)
        {
            var q = o.Transform.Position;
            float d = Vector2.DistanceSquared(here, new Vector2(q.X, q.Y));
            if (d < best) (best, goal) = (d, new Vector2(q.X, q.Y));
        }
        if (goal is not { } g) return;
        var to = g - here;
        if (to.X > AxisDeadZone) Press(Key.D);
        else if (to.X < -AxisDeadZone) Press(Key.A);
        if (to.Y > AxisDeadZone) Press(Key.W);
        else if (to.Y < -AxisDeadZone) Press(Key.S);
    }

    private void Press(Key key)
    {
        if (raw.KeysDown.Add(key)) pressed.Add(key);
    }

    private void Load(int number)
    {
        route.Clear();
        next = 0;
        arrived = false;
        pressFrames = 0;
        if (number == 0) return;
        // The level's own file, JSON or a Tiled map; a file that cannot be read is the scene loader's to report.
        using var scene = SceneFiles.Read(host.Assets.Files, number, new List<string>());
        if (scene is null) return;
        var problems = new List<string>();
        ReadRoute(scene, route, problems);
        foreach (var p in problems) Log.Warning(p);
    }

    /// <summary>The problems of level <paramref name="number"/>'s route (none when the level has no route or its file
    /// cannot be read, which the scene loader reports), each naming the file and the waypoint.</summary>
    public static List<string> Check(string contentRoot, int number)
    {
        var problems = new List<string>();
        using var scene = SceneFiles.Read(contentRoot, number, new List<string>());
        if (scene is not null) ReadRoute(scene, new List<Waypoint>(), problems);
        return problems;
    }

    private static void ReadRoute(SceneDocument scene, List<Waypoint> route, List<string> problems)
    {
        string file = scene.Display;
        if (!scene.Document.RootElement.TryGetProperty("autopilot", out var pilot)) return;
        if (pilot.ValueKind != JsonValueKind.Object || !pilot.TryGetProperty("waypoints", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{file}: autopilot.waypoints: expected an array of waypoints");
            return;
        }
        int i = 0;
        foreach (var w in list.EnumerateArray())
        {
            if (Read(w) is { } wp) route.Add(wp);
            else problems.Add($"{file}: autopilot.waypoints[{i}]: expected {{ \"at\": [x, y], \"wait\": s, \"kills\": n, \"place\": \"turret\" or \"mine\" }} with at within 10,000 units of the origin, wait 0 to 3,600 s, kills 0 to 100,000");
            i++;
        }
    }

    private static Waypoint? Read(JsonElement w)
    {
        if (w.ValueKind != JsonValueKind.Object || !w.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Array
            || at.GetArrayLength() != 2 || at[0].ValueKind != JsonValueKind.Number || at[1].ValueKind != JsonValueKind.Number
            || !(Math.Abs(at[0].GetDouble()) <= ContentLimits.WorldSize && Math.Abs(at[1].GetDouble()) <= ContentLimits.WorldSize))
            return null;
        float wait = 0;
        int? kills = null;
        string? place = null;
        foreach (var p in w.EnumerateObject())
        {
            switch (p.Name)
            {
                case "at": break;
                // The ranges a Tiled route is held to as well: a wait of at most an hour, kills an exit could ask for.
                case "wait" when p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() is >= 0 and <= RouteLimits.MaxWait: wait = p.Value.GetSingle(); break;
                case "kills" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int k) && k is >= 0 and <= RouteLimits.MaxKills: kills = k; break;
                case "place" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is "turret" or "mine": place = p.Value.GetString(); break;
                case "comment": break;
                default: return null;
            }
        }
        return new Waypoint(new Vector2(at[0].GetSingle(), at[1].GetSingle()), wait, kills, place);
    }

    /// <summary>Describes the current leg, for logs while tuning a route.</summary>
    public override string ToString() =>
        next < route.Count ? string.Create(CultureInfo.InvariantCulture, $"waypoint {next + 1}/{route.Count} at {route[next].At}") : "route done";
}
