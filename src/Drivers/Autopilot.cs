using System.Globalization;
using System.Numerics;

namespace Outpost.Drivers;

/// <summary>
/// Plays a level with the player's own inputs, for tests and for <c>--autopilot</c>: it walks the soldier with the
/// movement keys from waypoint to waypoint, holds the fire key all the way (the weapon fires only while the aim
/// holds a target), and presses E or Q where a waypoint says to place the turret or a mine. The waypoints are the
/// level's route (<see cref="LevelRoute"/>), kept in the level file. At a waypoint the soldier stands for <c>wait</c> seconds, or until <c>kills</c> enemies of the level are down
/// (waiting at most <c>wait</c> seconds, or 20 without one). A level without waypoints is played standing still.
/// </summary>
public sealed class Autopilot
{
    private readonly GameHost host;
    private readonly List<RouteWaypoint> route = new();
    private int scene = -1;
    private int next;
    private float waited;
    private bool arrived;
    private int pressFrames;
    private Key press;
    private readonly List<Key> pressed = new();
    private RawInput raw = null!;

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
        // The waypoint line's number formats are made ready at their first use: here, not in the frame of the first
        // waypoint (half a millisecond or more). A zero takes a shortcut of its own, so the line is made with numbers
        // of the kinds it shows (a whole health and a broken one take ways of their own too).
        foreach (float health in (ReadOnlySpan<float>)[100f, 87.5f, 45.1f]) _ = Line(1, 1, 2, 61L, 1, health);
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
            Log.Info(Line(scene, next + 1, route.Count, Time.FrameCount, Finish.currentKills, Player.HP));
            next++;
            arrived = false;
        }
    }

    private static string Line(int scene, int waypoint, int waypoints, long frame, int kills, float health) =>
        string.Create(CultureInfo.InvariantCulture,
            $"autopilot: scene {scene} waypoint {waypoint}/{waypoints} done at frame {frame} (kills {kills}, health {health:0})");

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
        using var scene = SceneFiles.Read(host.Assets.Files, number, new List<string>(), OutpostGame.SceneMembers());
        if (scene is null) return;
        var problems = new List<string>();
        LevelRoute.Read(scene, route, problems);
        foreach (var p in problems) Log.Warning(p);
    }

    /// <summary>Describes the current leg, for logs while tuning a route.</summary>
    public override string ToString() =>
        next < route.Count ? string.Create(CultureInfo.InvariantCulture, $"waypoint {next + 1}/{route.Count} at {route[next].At}") : "route done";
}
