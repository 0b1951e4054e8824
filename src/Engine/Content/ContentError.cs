namespace Outpost.Engine.Content;
/// <summary>Collects content problems, each naming the file, the object and the field, as
/// <c>content/scenes/2.json: object "Door 3": Door.trigger: no object "Trigger 9"</c>.</summary>
internal sealed class ContentErrors
{
    public List<string> List { get; } = new();

    /// <summary>How a file made in another editor names its objects beside their names, by root object name: a Tiled
    /// map gives each object's id, so <c>object "Door 3"</c> reads <c>object "Door 3" (id 12)</c>.</summary>
    public Dictionary<string, string>? ObjectLabels { get; init; }

    public void Add(string file, string? objectPath, string message) =>
        List.Add(objectPath is null ? $"{file}: {message}" : $"{file}: object \"{objectPath}\"{Label(objectPath)}: {message}");

    private string Label(string objectPath)
    {
        if (ObjectLabels is null) return "";
        int slash = objectPath.IndexOf('/');
        return ObjectLabels.TryGetValue(slash < 0 ? objectPath : objectPath[..slash], out var label) ? " " + label : "";
    }
}
