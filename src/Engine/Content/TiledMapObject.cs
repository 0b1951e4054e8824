using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Content;

/// <summary>
/// One object of a Tiled map as a registered scene member's reader sees it (<see cref="ISceneMember.FromTiled"/>): its
/// JSON, its custom properties read as every other object's are, its places in world units, and its problems, each
/// naming the file, the object by its name and Tiled id, and the field.
/// </summary>
public sealed class TiledMapObject
{
    private readonly TiledProblems problems;
    private readonly TiledProperties properties;
    private readonly TiledMapScale scale;

    internal TiledMapObject(JsonElement json, TiledProblems problems, TiledProperties properties, TiledMapScale scale)
    {
        Json = json;
        this.problems = problems;
        this.properties = properties;
        this.scale = scale;
    }

    /// <summary>The object as the map holds it.</summary>
    public JsonElement Json { get; }

    /// <summary>Reports a problem with <paramref name="field"/> of the object; the map is refused.</summary>
    public void Problem(string field, string message) => problems.Object(Json, field, message);

    /// <summary>A place in the map's pixels (y down from the top) in world units.</summary>
    public (double X, double Y) ToWorld(double x, double y) => scale.ToWorld(x, y);

    /// <summary>A number of <paramref name="e"/> read leniently: 0 when it is missing, not a number or not finite.</summary>
    public static double Number(JsonElement e, string key) => TiledJson.Num(e, key);

    /// <summary>The object's custom properties by name; a property list that is not one, or a property without a
    /// name, is reported.</summary>
    public IEnumerable<(string Name, JsonElement Property)> Properties() =>
        Json.TryGetProperty("properties", out var props) ? properties.List(props, null, Json) : [];

    /// <summary>A property's Tiled type (<c>int</c>, <c>float</c>, <c>string</c>...); Tiled leaves it out for strings.</summary>
    public static string TypeOf(JsonElement property) => TiledJson.Type(property);

    /// <summary>A property's value as a JSON scene writes it, or null (with the problem reported under
    /// <paramref name="field"/>) when it has none the game reads.</summary>
    public JsonNode? Value(JsonElement property, string field) => properties.Value(property, Json, field);
}
