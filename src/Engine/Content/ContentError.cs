namespace Outpost.Engine;

/// <summary>Collects content problems, each naming the file, the object and the field, as
/// <c>content/scenes/2.json: object "Door 3": Door.trigger: no object "Trigger 9"</c>.</summary>
internal sealed class ContentErrors
{
    public List<string> List { get; } = new();

    public void Add(string file, string? objectPath, string message) =>
        List.Add(objectPath is null ? $"{file}: {message}" : $"{file}: object \"{objectPath}\": {message}");
}
