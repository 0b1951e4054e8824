using System.Text.Json;

namespace Outpost.Engine;

/// <summary>
/// Scenes from content/scenes/&lt;n&gt;.json and templates from content/templates/*.json. Everything is checked before
/// a scene starts: unknown components and fields, values of the wrong type, references that resolve to nothing,
/// paths that leave the content directory. Every problem is reported at once and the scene is refused.
/// Templates are built once per host and shared by every scene that copies them.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ComponentRegistry registry;
    private TemplateLibrary? library;
    private GameHost? libraryHost;

    public ContentSceneSource(ComponentRegistry registry) => this.registry = registry;

    /// <summary>Called after a scene's objects are built and before they enter the scene (the game adds its set-up here).</summary>
    public Action<int, List<GameObject>>? AfterBuild { get; set; }

    public void Build(int number, GameHost host, List<GameObject> roots, List<string> errors)
    {
        var root = host.Assets.ContentRoot;
        if (library is null || libraryHost != host)
        {
            library = new TemplateLibrary(registry, host.Assets);
            libraryHost = host;
        }
        string path = Path.Combine(root, "scenes", $"{number}.json");
        string display = DisplayPath(root, path);
        if (number < 0 || GuardedFile.KindOf(path, followLinks: false) == FileKind.Missing)
        {
            errors.Add($"{display}: there is no scene {number}");
            return;
        }
        if (JsonFormat.ParseFile(host.Assets, path, errors) is not { } doc) return;
        using (doc)
        {
            var ce = new ContentErrors();
            var builder = new ObjectBuilder(registry, host.Assets, library, display, ce);
            builder.BuildScene(doc.RootElement, roots);
            if (ce.List.Count == 0) registry.Limits.CheckScene(display, doc.RootElement, roots, ce);
            errors.AddRange(ce.List);
        }
        if (errors.Count == 0) AfterBuild?.Invoke(number, roots);
    }

    /// <summary>Checks every scene and template file under the content directory without starting any; returns the problems.</summary>
    public List<string> Validate(GameHost host)
    {
        var errors = new List<string>();
        var dir = Path.Combine(host.Assets.ContentRoot, "scenes");
        if (!Directory.Exists(dir)) return errors;
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!int.TryParse(Path.GetFileNameWithoutExtension(file), out int n)) continue;
            var roots = new List<GameObject>();
            Build(n, host, roots, errors);
        }
        library?.ValidateAll(errors);
        return errors;
    }

    internal static string DisplayPath(string contentRoot, string file)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar)) ?? "";
        return Path.GetRelativePath(parent, file).Replace('\\', '/');
    }
}

internal static class JsonFormat
{
    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads (through the content checks of <see cref="AssetStore.Read"/>) and parses a content file; a file
    /// that may not be read or is not JSON adds one error naming it and gives null.</summary>
    public static JsonDocument? ParseFile(AssetStore assets, string file, List<string> errors)
    {
        var bytes = assets.Read(file, ContentFileKind.Json, out var problem, out _);
        if (bytes is null)
        {
            errors.Add(problem);
            return null;
        }
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            errors.Add($"{assets.Display(file)}: {Describe(e)}");
        }
        return null;
    }

    public static string Describe(JsonException e) =>
        e.LineNumber is long line ? $"line {line + 1}: not valid JSON ({FirstSentence(e.Message)})" : $"not valid JSON ({FirstSentence(e.Message)})";

    private static string FirstSentence(string m)
    {
        int i = m.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (i > 0 ? m[..i] : m).TrimEnd('.', ' ');
    }
}
