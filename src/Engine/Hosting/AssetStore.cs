namespace Outpost.Engine;

/// <summary>
/// Sprites and sounds by their path under content/sprites and content/sounds, loaded once. Paths are resolved
/// inside the content directory only: a name that would leave it is refused.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly IPlatform platform;

    internal AssetStore(string contentRoot, IPlatform platform)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        this.platform = platform;
    }

    /// <summary>The content directory, as a full path.</summary>
    public string ContentRoot { get; }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="folder"/> of the content directory, or null
    /// when it is absolute or leaves the content directory.
    /// </summary>
    public string? Resolve(string folder, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, folder, relative));
        var root = ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The sprite at content/sprites/<paramref name="name"/>; throws <see cref="FileNotFoundException"/> when it is not there.</summary>
    public Sprite Sprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        var path = Resolve("sprites", name) ?? throw new FileNotFoundException($"\"{name}\" is not a path inside content/sprites");
        if (!File.Exists(path)) throw new FileNotFoundException($"no sprite content/sprites/{name}");
        s = new Sprite(name, path);
        platform.LoadSprite(s);
        sprites[name] = s;
        return s;
    }

    /// <summary>The sound at content/sounds/<paramref name="name"/>; throws <see cref="FileNotFoundException"/> when it is not there.</summary>
    public AudioClip Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        var path = Resolve("sounds", name) ?? throw new FileNotFoundException($"\"{name}\" is not a path inside content/sounds");
        if (!File.Exists(path)) throw new FileNotFoundException($"no sound content/sounds/{name}");
        c = new AudioClip(Path.GetFileNameWithoutExtension(name), path);
        clips[name] = c;
        return c;
    }
}
