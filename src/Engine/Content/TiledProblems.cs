using System.Text.Json;

namespace Outpost.Engine.Content;
/// <summary>
/// Collects the problems found in one Tiled map, each line naming the file and then the map, the layer (by name and
/// id) or the object (by its scene name and Tiled id) and the field.
/// </summary>
internal sealed class TiledProblems
{
    private readonly string display;

    public TiledProblems(string display) => this.display = display;

    /// <summary>The file as problem lines name it.</summary>
    public string Display => display;

    /// <summary>Every problem line so far, in the order found.</summary>
    public List<string> Lines { get; } = new();

    public int Count => Lines.Count;

    public void Add(string line) => Lines.Add(line);

    public void Map(string message) => Lines.Add($"{display}: {message}");

    public void Layer(string name, int id, string message) => Lines.Add($"{display}: layer \"{name}\" (id {id}): {message}");

    public void Object(JsonElement obj, string field, string message)
    {
        string name = TiledJson.SceneName(obj);
        string id = obj.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.Number ? i.GetRawText() : "?";
        Lines.Add($"{display}: object \"{name}\" (id {id}): {field}: {message}");
    }
}
