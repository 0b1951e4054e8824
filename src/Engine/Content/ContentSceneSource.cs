using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;
using Outpost.Engine.Files;

/// <summary>
/// Scenes from content/scenes/&lt;n&gt;.json (or a Tiled map, &lt;n&gt;.tmj) and templates from content/templates/*.json. Everything is checked before
/// a scene starts: unknown components and fields, values of the wrong type, references that resolve to nothing,
/// paths that leave the content directory. Every problem is reported at once and the scene is refused.
/// Templates are built once per asset store (one a host) and shared by every scene that copies them.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ComponentRegistry registry;
    private TemplateLibrary? library;
    private AssetStore? libraryAssets;

    /// <summary>Scenes whose components are looked up in <paramref name="registry"/>.</summary>
    public ContentSceneSource(ComponentRegistry registry) => this.registry = registry;

    /// <inheritdoc/>
    public void Build(int number, AssetStore assets, List<GameObject> roots, List<string> errors) =>
        Build(number, assets, roots, errors, checkMembers: false);

    /// <summary>Builds the scene; with <paramref name="checkMembers"/> the registered members of its file are checked
    /// too. A member's problems do not keep a scene from starting: they are named when every scene is checked.</summary>
    private void Build(int number, AssetStore assets, List<GameObject> roots, List<string> errors, bool checkMembers)
    {
        var library = Library(assets);
        if (SceneFiles.Read(assets.Files, number, errors, registry.Members) is not { } scene) return;
        using (scene)
        {
            var ce = new ContentErrors { ObjectLabels = scene.Labels };
            var root = scene.Document.RootElement;
            var builder = new ObjectBuilder(registry, assets, library, scene.Display, ce);
            builder.BuildScene(root, roots);
            if (ce.List.Count == 0) registry.Limits.CheckScene(scene.Display, root, roots, ce);
            errors.AddRange(ce.List);
            if (checkMembers && root.ValueKind == JsonValueKind.Object)
                foreach (var member in registry.Members)
                    if (root.TryGetProperty(member.Name, out var value)) member.Check(scene.Display, value, errors);
        }
    }

    /// <summary>Checks every scene and template file under the content directory without starting any (templates that
    /// no scene copies included); returns the problems, each once. The content tests run it over the game's files.</summary>
    public List<string> Validate(AssetStore assets)
    {
        var errors = new List<string>();
        foreach (int n in SceneFiles.Numbers(assets.ContentRoot))
        {
            var roots = new List<GameObject>();
            Build(n, assets, roots, errors, checkMembers: true);
        }
        Library(assets).ValidateAll(errors);
        // A broken template shows in every scene that copies it: name it once.
        return errors.Distinct(StringComparer.Ordinal).ToList();
    }

    private TemplateLibrary Library(AssetStore assets)
    {
        if (library is null || libraryAssets != assets)
        {
            library = new TemplateLibrary(registry, assets);
            libraryAssets = assets;
        }
        return library;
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

    /// <inheritdoc cref="ParseFile(ContentFileGuard, string, List{string})"/>
    public static JsonDocument? ParseFile(AssetStore assets, string file, List<string> errors) => ParseFile(assets.Files, file, errors);

    /// <summary>Reads (through the content checks of <see cref="ContentFileGuard.Read"/>) and parses a content file; a file
    /// that may not be read or is not JSON adds one error naming it and gives null.</summary>
    public static JsonDocument? ParseFile(ContentFileGuard assets, string file, List<string> errors)
    {
        var bytes = assets.Read(file, ContentFileKind.Json, out var problem, out _);
        if (bytes is null)
        {
            errors.Add(problem);
            return null;
        }
        if (Utf8Text.Problem(bytes) is { } where)
        {
            errors.Add($"{assets.Display(file)}: {where}");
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
