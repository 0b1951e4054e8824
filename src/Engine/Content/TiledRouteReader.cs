using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Outpost.Engine.Content.TiledJson;

namespace Outpost.Engine.Content;
/// <summary>
/// Reads the polyline object named "autopilot" into the autopilot's route: one waypoint per point, with the
/// properties <c>N.kills</c>, <c>N.wait</c>, <c>N.place</c> and <c>N.comment</c> of point N (from 1).
/// </summary>
internal sealed class TiledRouteReader
{
    private readonly TiledProblems problems;
    private readonly TiledProperties properties;

    public TiledRouteReader(TiledProblems problems, TiledProperties properties)
    {
        this.problems = problems;
        this.properties = properties;
    }

    private static double NumberOf(JsonNode v) =>
        double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : double.NaN;

    /// <summary>The route as the scene's <c>autopilot</c> object, or null when the object is no polyline.</summary>
    public JsonObject? Read(JsonElement obj, TiledMapScale scale)
    {
        if (!obj.TryGetProperty("polyline", out var line) || line.ValueKind != JsonValueKind.Array)
        {
            problems.Object(obj, "polyline", "the autopilot's route must be a polyline");
            return null;
        }
        double ox = Num(obj, "x"), oy = Num(obj, "y");
        var points = new List<JsonObject>();
        int index = 0;
        foreach (var pt in line.EnumerateArray())
        {
            index++;
            if (!(pt.ValueKind == JsonValueKind.Object && pt.TryGetProperty("x", out var px) && px.ValueKind == JsonValueKind.Number
                  && pt.TryGetProperty("y", out var py) && py.ValueKind == JsonValueKind.Number))
            {
                problems.Object(obj, "polyline", $"point {index} needs numbers \"x\" and \"y\"");
                continue;
            }
            var (x, y) = scale.ToWorld(ox + Num(pt, "x"), oy + Num(pt, "y"));
            // Within the world as every position is, so the soldier can walk there.
            if (!(Math.Abs(x) <= ContentLimits.WorldSize && Math.Abs(y) <= ContentLimits.WorldSize))
                problems.Object(obj, "polyline", string.Create(CultureInfo.InvariantCulture, $"point {index} lies at {x:G6}, {y:G6}, outside the world (at most {ContentLimits.WorldSize:0} units from the origin on each axis)"));
            points.Add(new JsonObject { ["at"] = new JsonArray(x, y) });
        }
        if (obj.TryGetProperty("properties", out var props))
            foreach (var (pname, p) in properties.List(props, null, obj))
            {
                int dot = pname.IndexOf('.');
                string key = dot < 0 ? "" : pname[(dot + 1)..];
                if (dot < 1 || !int.TryParse(pname.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || key is not ("kills" or "wait" or "place" or "comment"))
                {
                    problems.Object(obj, pname, "expected N.kills, N.wait, N.place or N.comment for point N of the route");
                    continue;
                }
                if (n < 1 || n > points.Count) { problems.Object(obj, pname, $"the route has points 1 to {points.Count}"); continue; }
                if (properties.Value(p, obj, pname) is not { } v) continue;
                var kind = v.GetValueKind();
                string? problem = key switch
                {
                    "kills" => kind == JsonValueKind.Number && Type(p) == "int" && NumberOf(v) is >= 0 and <= RouteLimits.MaxKills ? null
                        : $"expected an int from 0 to {RouteLimits.MaxKills}, the enemies down before the soldier goes on",
                    "wait" => kind == JsonValueKind.Number && NumberOf(v) is >= 0 and <= RouteLimits.MaxWait ? null
                        : $"expected a number of seconds from 0 to {RouteLimits.MaxWait}",
                    "place" => kind == JsonValueKind.String && v.GetValue<string>() is "turret" or "mine" ? null : "expected \"turret\" or \"mine\"",
                    _ => kind == JsonValueKind.String ? null : "expected a string",
                };
                if (problem is null) points[n - 1][key] = v;
                else problems.Object(obj, pname, $"{problem}, found {v.ToJsonString()}");
            }
        var list = new JsonArray();
        foreach (var p in points) list.Add((JsonNode?)p);
        return new JsonObject { ["waypoints"] = list };
    }
}

/// <summary>The ranges of an autopilot waypoint, in a JSON scene and in a Tiled map alike: a wait of at most an hour,
/// at most as many kills as an exit may ask for.</summary>
public static class RouteLimits
{
    /// <summary>The longest wait at a waypoint, seconds.</summary>
    public const float MaxWait = 3600f;
    /// <summary>The most kills a waypoint may wait for.</summary>
    public const int MaxKills = 100_000;
}
