/*
 * Converts a level's route between a Tiled polyline object and the level's JSON, one static method
 * for each direction with no state kept between calls. Read first turns the polyline's points into
 * waypoint objects, then hangs the numbered properties on them, so the points must all exist
 * before a property is looked at. It reports faults through the map object and mostly carries on,
 * so one pass can name several. Write goes the other way, making points and numbered properties
 * together in one walk over the waypoints.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Game;

/// <summary>
/// A level's route in a Tiled map: the polyline object named "autopilot", one waypoint per point, with the
/// properties <c>N.kills</c> (int), <c>N.wait</c> (float), <c>N.place</c> ("turret" or "mine") and
/// <c>N.comment</c> of point N (from 1). Every problem names the file, the object and the field, and refuses the map.
/// </summary>
internal static class TiledRoute
{
    /// <summary>The route as the level's <c>autopilot</c> member, or null when the object is no polyline.</summary>
    public static JsonObject? Read(TiledMapObject tiled)
    {
        var obj = tiled.Json;
        if (!obj.TryGetProperty("polyline", out var line) || line.ValueKind != JsonValueKind.Array)
        {
            tiled.Problem("polyline", "the autopilot's route must be a polyline");
            return null;
        }
        // Polyline points are offsets from the object's own position, so this origin is added to
        // each point before the conversion to world units.
        double ox = TiledMapObject.Number(obj, "x"), oy = TiledMapObject.Number(obj, "y");
        var points = new List<JsonObject>();
        int index = 0;
        foreach (var pt in line.EnumerateArray())
        {
            // Counts malformed points too, so the number in a message is the point's place in the
            // polyline, from 1.
            index++;
            if (!(pt.ValueKind == JsonValueKind.Object && pt.TryGetProperty("x", out var px) && px.ValueKind == JsonValueKind.Number
                  && pt.TryGetProperty("y", out var py) && py.ValueKind == JsonValueKind.Number))
            {
                tiled.Problem("polyline", $"point {index} needs numbers \"x\" and \"y\"");
                continue;
            }
            var (x, y) = tiled.ToWorld(ox + TiledMapObject.Number(pt, "x"), oy + TiledMapObject.Number(pt, "y"));
            // Within the world as every position is, so the soldier can walk there.
            if (!(Math.Abs(x) <= ContentLimits.WorldSize && Math.Abs(y) <= ContentLimits.WorldSize))
                tiled.Problem("polyline", string.Create(CultureInfo.InvariantCulture, $"point {index} lies at {x:G6}, {y:G6}, outside the world (at most {ContentLimits.WorldSize:0} units from the origin on each axis)"));
            // A point outside the world is still added after its problem is reported, which keeps
            // the numbers of later points in step with their properties.
            points.Add(new JsonObject { ["at"] = new JsonArray(x, y) });
        }
        foreach (var (pname, p) in tiled.Properties())
        {
            int dot = pname.IndexOf('.');
            string key = dot < 0 ? "" : pname[(dot + 1)..];
            // "2.kills" gives n = 2 and key "kills". A name with no dot or a leading one fails on
            // dot < 1, and NumberStyles.None refuses signs and spaces, as in "-1.wait".
            if (dot < 1 || !int.TryParse(pname.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || key is not ("kills" or "wait" or "place" or "comment"))
            {
                tiled.Problem(pname, "expected N.kills, N.wait, N.place or N.comment for point N of the route");
                continue;
            }
            if (n < 1 || n > points.Count) { tiled.Problem(pname, $"the route has points 1 to {points.Count}"); continue; }
            if (tiled.Value(p, pname) is not { } v) continue;
            var kind = v.GetValueKind();
            // Null means the value is accepted. The kind is tested first in each arm, so
            // GetValue<string> runs only on a string; kills must also be declared as int in the
            // map.
            string? problem = key switch
            {
                "kills" => kind == JsonValueKind.Number && TiledMapObject.TypeOf(p) == "int" && NumberOf(v) is >= 0 and <= LevelRoute.MaxKills ? null
                    : $"expected an int from 0 to {LevelRoute.MaxKills}, the enemies down before the soldier goes on",
                "wait" => kind == JsonValueKind.Number && NumberOf(v) is >= 0 and <= LevelRoute.MaxWait ? null
                    : $"expected a number of seconds from 0 to {LevelRoute.MaxWait}",
                "place" => kind == JsonValueKind.String && v.GetValue<string>() is "turret" or "mine" ? null : "expected \"turret\" or \"mine\"",
                _ => kind == JsonValueKind.String ? null : "expected a string",
            };
            // Names count from 1 and the list from 0, so "1.wait" lands on points[0], beside its
            // "at".
            if (problem is null) points[n - 1][key] = v;
            else tiled.Problem(pname, $"{problem}, found {v.ToJsonString()}");
        }
        var list = new JsonArray();
        foreach (var p in points) list.Add((JsonNode?)p);
        return new JsonObject { ["waypoints"] = list };
    }

    /// <summary>
    /// Parses the node's JSON text, so it doesn't depend on which .NET number type backs the node.
    /// Failure gives NaN, which no range pattern above accepts.
    /// </summary>
    private static double NumberOf(JsonNode v) =>
        double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : double.NaN;

    /// <summary>The route's waypoints as the polyline "autopilot" in the pixels of a map <paramref name="height"/>
    /// cells tall, with each point's kills, wait, place and comment.</summary>
    public static JsonObject Write(int id, JsonElement route, int height)
    {
        var points = new JsonArray();
        var props = new JsonArray();
        double ox = 0, oy = 0;
        int n = 0;
        if (route.ValueKind == JsonValueKind.Object && route.TryGetProperty("waypoints", out var waypoints) && waypoints.ValueKind == JsonValueKind.Array)
            foreach (var w in waypoints.EnumerateArray())
            {
                // The vertical axis is flipped: with height 20, a waypoint at y = 5 is written at
                // the pixels of 15.
                double x = TiledMapWriter.Pixels(w.GetProperty("at")[0].GetDouble()), y = TiledMapWriter.Pixels(height - w.GetProperty("at")[1].GetDouble());
                // The first waypoint becomes the object's position, and n is from here on the
                // 1-based number used in property names. Waypoints at pixels (100, 200) and (132,
                // 200) give an object at (100, 200) with points (0, 0) and (32, 0).
                if (n++ == 0) (ox, oy) = (x, y);
                points.Add((JsonNode?)new JsonObject { ["x"] = Math.Round(x - ox, 3), ["y"] = Math.Round(y - oy, 3) });
                // Optional members are written only where the waypoint has them; "at" matches no
                // case, being already in the polyline.
                foreach (var p in w.EnumerateObject())
                    switch (p.Name)
                    {
                        case "kills": props.Add((JsonNode?)TiledMapWriter.Property($"{n}.kills", "int", p.Value.GetInt32())); break;
                        case "wait": props.Add((JsonNode?)TiledMapWriter.Property($"{n}.wait", "float", p.Value.GetDouble())); break;
                        case "place" or "comment": props.Add((JsonNode?)TiledMapWriter.Property($"{n}.{p.Name}", "string", p.Value.GetString())); break;
                    }
            }
        // A route without a waypoints array still yields an object, at 0, 0 with an empty
        // polyline.
        return new JsonObject
        {
            ["id"] = id, ["name"] = LevelRoute.Key, ["type"] = "", ["rotation"] = 0, ["visible"] = true,
            ["x"] = ox, ["y"] = oy, ["width"] = 0, ["height"] = 0, ["polyline"] = points, ["properties"] = props,
        };
    }
}
