using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Files;

/// <summary>
/// Finds and reads the file of scene n: <c>content/scenes/n.json</c>, or a map saved by the Tiled editor,
/// <c>content/scenes/n.tmj</c>, which is read into the same form as a JSON scene (see <see cref="TiledMapReader"/>).
/// A scene lives in one of the two: when both are there the scene is refused, so a stale copy never wins silently.
/// </summary>
public static class SceneFiles
{
    /// <summary>The file extensions a scene may have, in the order they are looked for.</summary>
    public static readonly string[] Extensions = [".json", ".tmj"];

    /// <summary>Scene <paramref name="number"/>'s document in the JSON scene form, or null with the reasons in
    /// <paramref name="errors"/>, each naming the file as a designer sees it (<c>content/scenes/2.tmj</c>). A Tiled
    /// map's objects may hold the scene <paramref name="members"/> registered beyond the engine's own.</summary>
    public static SceneDocument? Read(string contentRoot, int number, List<string> errors, SceneMembers? members = null) =>
        Read(new ContentFileGuard(contentRoot), number, errors, members);

    /// <summary>The scene's document, read through the content checks of <paramref name="files"/>.</summary>
    public static SceneDocument? Read(ContentFileGuard files, int number, List<string> errors, SceneMembers? members = null)
    {
        string contentRoot = files.ContentRoot;
        string dir = Path.Combine(contentRoot, "scenes");
        var found = new List<string>();
        foreach (var ext in Extensions)
        {
            var p = Path.Combine(dir, $"{number}{ext}");
            // Whatever is there counts (a directory, a FIFO, a link): the read refuses it by name, unopened.
            if (number >= 0 && GuardedFile.KindOf(p, followLinks: false) != FileKind.Missing) found.Add(p);
        }
        if (found.Count == 0)
        {
            errors.Add($"{ContentSceneSource.DisplayPath(contentRoot, Path.Combine(dir, $"{number}.json"))}: there is no scene {number}");
            return null;
        }
        string display = ContentSceneSource.DisplayPath(contentRoot, found[0]);
        if (found.Count > 1)
        {
            errors.Add($"{display}: scene {number} is also in {Path.GetFileName(found[1])}: keep one of the two files");
            return null;
        }
        if (found[0].EndsWith(".tmj", StringComparison.Ordinal))
        {
            var reader = new TiledMapReader(files, found[0], display, members);
            var scene = reader.Read(errors);
            return scene is null ? null : new SceneDocument(display, scene, reader.Labels);
        }
        return JsonFormat.ParseFile(files, found[0], errors) is { } doc ? new SceneDocument(display, doc, null) : null;
    }

    /// <summary>The scene numbers that have a file under the content directory, in order.</summary>
    public static List<int> Numbers(string contentRoot)
    {
        var numbers = new SortedSet<int>();
        var dir = Path.Combine(contentRoot, "scenes");
        if (!Directory.Exists(dir)) return [];
        foreach (var ext in Extensions)
            // Entries of every kind: a directory named 10.json is scene 10's problem to report, not to pass over.
            foreach (var f in Directory.GetFileSystemEntries(dir, "*" + ext))
                if (int.TryParse(Path.GetFileNameWithoutExtension(f), System.Globalization.NumberStyles.None, null, out int n)) numbers.Add(n);
        return [.. numbers];
    }
}

/// <summary>A scene file read into the JSON scene form. <see cref="Labels"/> tell how a file of another editor names
/// its objects beside their names (a Tiled map: <c>(id 12)</c>), by root object name.</summary>
public sealed class SceneDocument(string display, JsonDocument document, Dictionary<string, string>? labels) : IDisposable
{
    /// <summary>The file as problems name it, relative to the content directory's parent
    /// (<c>content/scenes/2.tmj</c>).</summary>
    public string Display { get; } = display;
    /// <summary>The scene in the JSON scene form; read from the file itself, or converted from a map.</summary>
    public JsonDocument Document { get; } = document;
    /// <summary>Per root object name, how the file names it beside its name; null for a JSON scene.</summary>
    public Dictionary<string, string>? Labels { get; } = labels;
    /// <summary>Releases <see cref="Document"/>.</summary>
    public void Dispose() => Document.Dispose();
}
