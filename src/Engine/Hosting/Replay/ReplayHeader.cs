using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Hosting.Replay;

using Outpost.Engine.Storage;

/// <summary>
/// The first line of a replay file: what a run started from, so that its input played again gives the same run.
/// <see cref="Run"/> holds the program's own choices (the scene it started in, the weapon...) as text.
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>The layout of the file; a file of another layout is refused.</summary>
    public const int Format = 1;

    /// <summary>The program's version; a replay plays only in the version that recorded it.</summary>
    public string Version { get; init; } = "";
    /// <summary><see cref="ContentDigest"/> of the content the run played.</summary>
    public string Content { get; init; } = "";
    /// <summary>The seed of the run's random numbers.</summary>
    public int Seed { get; init; }
    /// <summary>The settings store's values when the run started (<see cref="SettingsStore.ToJson"/>).</summary>
    public string Settings { get; init; } = """{"ints":{},"floats":{}}""";
    /// <summary>The program's choices for the run by name (the scene it started in, the weapon...), read back by the
    /// program alone.</summary>
    public Dictionary<string, string> Run { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The header as the replay file's first line: one JSON object, its run entries in name order.</summary>
    public string ToLine()
    {
        var o = new JsonObject
        {
            ["replay"] = Format,
            ["version"] = Version,
            ["content"] = Content,
            ["seed"] = Seed,
            ["settings"] = JsonNode.Parse(Settings),
            ["run"] = new JsonObject(Run.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        return o.ToJsonString();
    }

    /// <summary>Reads a header line; null with <paramref name="problem"/> when it is not one of this format.</summary>
    public static ReplayHeader? Parse(string line, out string problem)
    {
        problem = "";
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o || o["replay"] is not JsonValue format)
            {
                problem = "it is not a replay file (its first line is no replay header)";
                return null;
            }
            if (format.GetValue<int>() != Format)
            {
                problem = $"it is of replay format {format.ToJsonString()}, this program reads format {Format}";
                return null;
            }
            var run = new Dictionary<string, string>(StringComparer.Ordinal);
            if (o["run"] is JsonObject r)
                foreach (var (k, v) in r) run[k] = v!.GetValue<string>();
            return new ReplayHeader
            {
                Version = o["version"]!.GetValue<string>(),
                Content = o["content"]!.GetValue<string>(),
                Seed = o["seed"]!.GetValue<int>(),
                Settings = (o["settings"] as JsonObject)?.ToJsonString() ?? """{"ints":{},"floats":{}}""",
                Run = run,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            problem = $"its header cannot be read ({e.Message})";
            return null;
        }
    }
}
