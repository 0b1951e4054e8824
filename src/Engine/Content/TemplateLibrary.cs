/*
 * Indexes the template JSON by name on construction, then builds a prototype the first time its
 * name is asked for. The constructor only parses and records problems; Get hands the stored
 * element to an ObjectBuilder, which also receives this library, so building one template can ask
 * for another. A build that finishes is remembered as built or as failed and is not repeated.
 * ValidateAll asks for every name to gather the problems of them all.
 */
using System.Text.Json;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;

/// <summary>
/// The object templates of content/templates/*.json (each file: <c>{ "templates": [ object, ... ] }</c>), found by
/// name and built into prototypes on first use. A prototype never enters a scene; copies of it do.
/// </summary>
internal sealed class TemplateLibrary
{
    private readonly ComponentRegistry registry;
    private readonly AssetStore assets;
    private readonly Dictionary<string, (string file, JsonElement node)> nodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> failures = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose build is under way, so that a template reaching itself does not start a second
    /// build and recurse without end.
    /// </summary>
    private readonly HashSet<string> building = new(StringComparer.Ordinal);
    private readonly List<string> fileErrors = new();
    /// <summary>
    /// The elements in nodes read from these documents, so disposing one would break any later
    /// build of its templates.
    /// </summary>
    private readonly List<JsonDocument> documents = new();

    public TemplateLibrary(ComponentRegistry registry, AssetStore assets)
    {
        this.registry = registry;
        this.assets = assets;
        var dir = Path.Combine(assets.ContentRoot, "templates");
        if (!Directory.Exists(dir)) return;
        // GetFiles promises no order; sorting settles which of two equal names is kept: the one in
        // a.json stays and the one in b.json is reported.
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string display = ContentSceneSource.DisplayPath(assets.ContentRoot, file);
            if (JsonFormat.ParseFile(assets, file, fileErrors) is not { } doc) continue;
            documents.Add(doc);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                fileErrors.Add($"{display}: expected an object with a \"templates\" array");
                continue;
            }
            foreach (var t in list.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
                {
                    fileErrors.Add($"{display}: every template needs a \"name\"");
                    continue;
                }
                var name = n.GetString()!;
                if (nodes.TryGetValue(name, out var prior))
                {
                    fileErrors.Add($"{display}: template \"{name}\" is also defined in {prior.file}");
                    continue;
                }
                nodes[name] = (display, t);
            }
        }
    }

    public bool Exists(string name) => nodes.ContainsKey(name);

    /// <summary>The prototype of <paramref name="name"/>, or null with the reasons added to <paramref name="errors"/>.</summary>
    public GameObject? Get(string name, ContentErrors errors, string file, string? objectPath, string field)
    {
        AddMissing(errors.List, fileErrors);
        if (built.TryGetValue(name, out var proto)) return proto;
        if (failures.TryGetValue(name, out var why))
        {
            AddMissing(errors.List, why);
            return null;
        }
        if (!nodes.TryGetValue(name, out var node))
        {
            // Not remembered in failures, because the message carries this caller's file, object
            // and field.
            errors.Add(file, objectPath, $"{field}: no template \"{name}\"");
            return null;
        }
        if (building.Contains(name))
        {
            // A template that refers to itself (directly or through others) gets the prototype being built.
            return pending.TryGetValue(name, out var p) ? p : null;
        }
        building.Add(name);
        // A separate list, so that problems the caller had already gathered do not make this
        // template count as failed.
        var own = new ContentErrors();
        var builder = new ObjectBuilder(registry, assets, this, node.file, own);
        var result = builder.BuildTemplate(node.node, p => pending[name] = p);
        if (result is not null && own.List.Count == 0) registry.Limits.CheckTemplate(node.file, result, own);
        building.Remove(name);
        pending.Remove(name);
        if (own.List.Count > 0 || result is null)
        {
            failures[name] = own.List;
            AddMissing(errors.List, own.List);
            return null;
        }
        built[name] = result;
        return result;
    }

    /// <summary>
    /// Prototypes the builder has handed over before finishing them; a self-reference made before
    /// that handover gets null.
    /// </summary>
    private readonly Dictionary<string, GameObject> pending = new(StringComparer.Ordinal);

    public void ValidateAll(List<string> errors)
    {
        var ce = new ContentErrors();
        // The names come from nodes, so the "no template" message, the only use of the last three
        // arguments, cannot arise here.
        foreach (var name in nodes.Keys) Get(name, ce, "", null, "");
        AddMissing(errors, ce.List);
        // Needed when no template was indexed, say because the only file is malformed: the loop
        // then never calls Get, which would have added these.
        AddMissing(errors, fileErrors);
    }

    /// <summary>Adds the problems of <paramref name="from"/> that <paramref name="into"/> does not list yet.</summary>
    private static void AddMissing(List<string> into, List<string> from)
    {
        foreach (var e in from) if (!into.Contains(e)) into.Add(e);
    }
}
