using System.Text.Json;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Files;

/// <summary>
/// A picture cut into frames with named clips: the animation of one character or prop, named in content as
/// <c>"sheet:soldier.sheet.json"</c> the way a picture is named <c>"sprite:soldier.png"</c>.
/// <para>
/// The file (under content/sprites) names its picture, which several sheets may share (an atlas), and lays a grid
/// of equal frames on it: <c>{ "image": "characters.png", "origin": [0, 0], "cell": [96, 96], "columns": 8,
/// "count": 24, "clips": { "walk": { "frames": [0, 1, 2, 3], "rate": 10, "loop": true } } }</c>. Frame i lies at
/// origin + (i mod columns, i div columns) × cell, in the picture's pixels from its top-left corner.
/// </para>
/// </summary>
public sealed class SpriteSheet
{
    private readonly Rect[] frames;
    private readonly Dictionary<string, SpriteClip> clips;

    private SpriteSheet(string name, Sprite picture, Rect[] frames, Dictionary<string, SpriteClip> clips, SpriteClip first)
    {
        Name = name;
        Picture = picture;
        this.frames = frames;
        this.clips = clips;
        FirstClip = first;
    }

    /// <summary>The sheet's file name ("soldier.sheet.json").</summary>
    public string Name { get; }
    /// <summary>The picture the frames are cut from.</summary>
    public Sprite Picture { get; }
    /// <summary>How many frames the grid holds.</summary>
    public int FrameCount => frames.Length;
    /// <summary>The clip listed first in the file: what shows before anything chose one.</summary>
    public SpriteClip FirstClip { get; }
    /// <summary>The clips' names, in no promised order.</summary>
    public IEnumerable<string> ClipNames => clips.Keys;

    /// <summary>Frame <paramref name="index"/>'s rectangle in the picture's pixels.</summary>
    public Rect Frame(int index) => frames[index];

    /// <summary>The clip called <paramref name="name"/>, or null when the sheet has none of that name.</summary>
    public SpriteClip? Clip(string? name) => name is not null && clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>The sheet's name, for logs.</summary>
    public override string ToString() => Name;

    /// <summary>
    /// Reads a sheet file; <paramref name="picture"/> loads the picture it names. Throws
    /// <see cref="InvalidDataException"/> naming the first problem: a missing or wrong member, a frame outside the
    /// picture, a clip without frames or with a frame the grid lacks, a rate that is not a positive number.
    /// </summary>
    internal static SpriteSheet Parse(string name, byte[] json, Func<string, Sprite> picture)
    {
        if (Utf8Text.Problem(json) is { } notText) throw new InvalidDataException(notText);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"sheet \"{name}\" is not JSON: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            string Bad(string what) => $"sheet \"{name}\": {what}";
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException(Bad("expected an object"));
            if (!root.TryGetProperty("image", out var image) || image.ValueKind != JsonValueKind.String)
                throw new InvalidDataException(Bad("\"image\" must name a picture"));
            var sprite = picture(image.GetString()!);
            int[] origin = Ints(root, "origin", 2, 0, Bad);
            int[] cell = Ints(root, "cell", 2, 1, Bad);
            int columns = Ints(root, "columns", 1, 1, Bad)[0];
            int count = Ints(root, "count", 1, 1, Bad)[0];
            if (count > 4096) throw new InvalidDataException(Bad("\"count\" above 4096"));
            var frames = new Rect[count];
            for (int i = 0; i < count; i++)
            {
                var r = new Rect(origin[0] + (i % columns * cell[0]), origin[1] + (i / columns * cell[1]), cell[0], cell[1]);
                // A picture whose size the backend does not know (0) is not checked.
                if (sprite.Width > 0 && (r.X + r.Width > sprite.Width || r.Y + r.Height > sprite.Height))
                    throw new InvalidDataException(Bad($"frame {i} lies outside {sprite.Name} ({sprite.Width}x{sprite.Height})"));
                frames[i] = r;
            }
            if (!root.TryGetProperty("clips", out var clipsJson) || clipsJson.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException(Bad("\"clips\" must be an object of named clips"));
            var clips = new Dictionary<string, SpriteClip>(StringComparer.Ordinal);
            SpriteClip? first = null;
            foreach (var p in clipsJson.EnumerateObject())
            {
                var c = p.Value;
                string where = $"clip \"{p.Name}\"";
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("frames", out var fs) || fs.ValueKind != JsonValueKind.Array || fs.GetArrayLength() == 0)
                    throw new InvalidDataException(Bad($"{where} needs a list of frames"));
                var list = new int[fs.GetArrayLength()];
                int k = 0;
                foreach (var f in fs.EnumerateArray())
                {
                    if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int idx) || idx < 0 || idx >= count)
                        throw new InvalidDataException(Bad($"{where}: frame {f} is not one of the sheet's {count} frames"));
                    list[k++] = idx;
                }
                if (!c.TryGetProperty("rate", out var rateJson) || rateJson.ValueKind != JsonValueKind.Number
                    || !float.IsFinite(rateJson.GetSingle()) || rateJson.GetSingle() <= 0 || rateJson.GetSingle() > 1000)
                    throw new InvalidDataException(Bad($"{where}: \"rate\" must be frames per second above 0 and at most 1000"));
                bool loop = c.TryGetProperty("loop", out var loopJson) && loopJson.ValueKind == JsonValueKind.True;
                var clip = new SpriteClip(p.Name, list, rateJson.GetSingle(), loop);
                clips[p.Name] = clip;
                first ??= clip;
            }
            if (first is null) throw new InvalidDataException(Bad("\"clips\" is empty"));
            return new SpriteSheet(name, sprite, frames, clips, first);
        }
    }

    private static int[] Ints(JsonElement root, string key, int n, int min, Func<string, string> bad)
    {
        if (!root.TryGetProperty(key, out var v)) throw new InvalidDataException(bad($"\"{key}\" is missing"));
        var result = new int[n];
        if (n == 1)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out result[0]) || result[0] < min || result[0] > 65536)
                throw new InvalidDataException(bad($"\"{key}\" must be a whole number from {min}"));
            return result;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n)
            throw new InvalidDataException(bad($"\"{key}\" must be {n} whole numbers"));
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out result[i]) || result[i] < min || result[i] > 65536)
                throw new InvalidDataException(bad($"\"{key}\" must be {n} whole numbers from {min}"));
            i++;
        }
        return result;
    }
}
