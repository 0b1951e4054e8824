using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Game;

/// <summary>
/// A level's route: the waypoints a driver walks the soldier along with the player's own keys, kept in the level
/// file beside its objects and registered with the content loader as the scene member "autopilot":
/// <code>
/// "autopilot": { "waypoints": [
///   { "at": [9, 4.5] },
///   { "at": [6, 14], "wait": 3, "kills": 4, "place": "mine" } ] }
/// </code>
/// In a Tiled map the route is the polyline "autopilot" (see <see cref="TiledRoute"/>). A broken route never keeps
/// a level from starting: <c>outpost check</c> names it by file and waypoint, and a driver passes over it.
/// </summary>
public sealed class LevelRoute : ISceneMember
{
    /// <summary>The member's key in a level file and the name of its Tiled polyline.</summary>
    public const string Key = "autopilot";
    /// <summary>The longest wait at a waypoint, seconds (an hour).</summary>
    public const float MaxWait = 3600f;
    /// <summary>The most kills a waypoint may wait for: as many as an exit may ask for.</summary>
    public const int MaxKills = 100_000;

    /// <inheritdoc/>
    public string Name => Key;

    /// <inheritdoc/>
    public void Check(string file, JsonElement value, List<string> problems) => Read(file, value, [], problems);

    /// <inheritdoc/>
    public JsonNode? FromTiled(TiledMapObject tiled) => TiledRoute.Read(tiled);

    /// <inheritdoc/>
    public JsonObject ToTiled(int id, JsonElement value, int mapHeight) => TiledRoute.Write(id, value, mapHeight);

    /// <summary>The waypoints of <paramref name="scene"/>'s route into <paramref name="route"/> (none when the level
    /// has none), with a problem naming the file and the waypoint for each one that cannot be followed.</summary>
    public static void Read(SceneDocument scene, List<RouteWaypoint> route, List<string> problems)
    {
        if (scene.Document.RootElement.ValueKind == JsonValueKind.Object && scene.Document.RootElement.TryGetProperty(Key, out var pilot))
            Read(scene.Display, pilot, route, problems);
    }

    private static void Read(string file, JsonElement pilot, List<RouteWaypoint> route, List<string> problems)
    {
        if (pilot.ValueKind != JsonValueKind.Object || !pilot.TryGetProperty("waypoints", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{file}: {Key}.waypoints: expected an array of waypoints");
            return;
        }
        int i = 0;
        foreach (var w in list.EnumerateArray())
        {
            if (Waypoint(w) is { } wp) route.Add(wp);
            else problems.Add($"{file}: {Key}.waypoints[{i}]: expected {{ \"at\": [x, y], \"wait\": s, \"kills\": n, \"place\": \"turret\" or \"mine\" }} with at within 10,000 units of the origin, wait 0 to 3,600 s, kills 0 to 100,000");
            i++;
        }
    }

    private static RouteWaypoint? Waypoint(JsonElement w)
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
                case "wait" when p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() is >= 0 and <= MaxWait: wait = p.Value.GetSingle(); break;
                case "kills" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int k) && k is >= 0 and <= MaxKills: kills = k; break;
                case "place" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is "turret" or "mine": place = p.Value.GetString(); break;
                case "comment": break;
                default: return null;
            }
        }
        return new RouteWaypoint(new Vector2(at[0].GetSingle(), at[1].GetSingle()), wait, kills, place);
    }
}
