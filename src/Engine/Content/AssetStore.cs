namespace Outpost.Engine.Content;

using Outpost.Engine.Audio;
using Outpost.Engine.Rendering;

/// <summary>
/// Sprites and sounds by their path under content/sprites and content/sounds, loaded once. Paths are resolved
/// inside the content directory only: a name that would leave it is refused.
/// <para>
/// Every content file goes through <see cref="Check"/> or <see cref="Read"/> before anything opens it: it must be a
/// regular file whose real path (every link resolved) lies inside content/, of at most the size of its kind. A FIFO, a
/// device, a directory, a link out of content/ or an oversized file is refused by its name, never opened.
/// </para>
/// </summary>
public sealed class AssetStore
{
    /// <summary>The largest scene, template or advertisement file read.</summary>
    public const long MaxJsonBytes = ContentFileGuard.MaxJsonBytes;
    /// <summary>The largest sprite or sound file read.</summary>
    public const long MaxMediaBytes = ContentFileGuard.MaxMediaBytes;

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Action<Sprite> loadSprite;
    private readonly Dictionary<string, SpriteSheet> sheets = new(StringComparer.Ordinal);

    internal AssetStore(string contentRoot, Action<Sprite> loadSprite)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        Files = new ContentFileGuard(ContentRoot);
        this.loadSprite = loadSprite;
    }

    /// <summary>The content directory, as a full path.</summary>
    public string ContentRoot { get; }

    /// <summary>The checks every content file passes before it is opened.</summary>
    public ContentFileGuard Files { get; }

    /// <summary>The size limit of a kind of content file, in bytes.</summary>
    public static long LimitOf(ContentFileKind kind) => ContentFileGuard.LimitOf(kind);

    /// <summary>"content/sprites/x.png" for a full path under the content directory.</summary>
    public string Display(string fullPath) => Files.Display(fullPath);

    /// <inheritdoc cref="ContentFileGuard.Check"/>
    public string? Check(string fullPath, ContentFileKind kind, out string problem, out bool missing) =>
        Files.Check(fullPath, kind, out problem, out missing);

    /// <inheritdoc cref="ContentFileGuard.Read"/>
    public byte[]? Read(string fullPath, ContentFileKind kind, out string problem, out bool missing) =>
        Files.Read(fullPath, kind, out problem, out missing);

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

    // The full path of a sprite's, sheet's or sound's name, or the error that names it when it leaves its folder.
    private string ResolveOrThrow(string folder, string name) =>
        Resolve(folder, name) ?? throw new FileNotFoundException($"\"{name}\" is not a path inside content/{folder}");

    // The real path of a sprite or sound that passed the checks, or the error that names the file and the reason.
    private string CheckedPath(string folder, string name, ContentFileKind kind) =>
        Check(ResolveOrThrow(folder, name), kind, out var problem, out _) ?? throw new FileNotFoundException(problem);

    /// <summary>The sprite at content/sprites/<paramref name="name"/>; throws <see cref="FileNotFoundException"/>, its
    /// message naming the file and the reason, when it is not there or may not be read (see <see cref="Check"/>).</summary>
    public Sprite Sprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        var real = CheckedPath("sprites", name, ContentFileKind.Picture);
        s = new Sprite(name, real);
        loadSprite(s);
        sprites[name] = s;
        return s;
    }

    /// <summary>The sheet at content/sprites/<paramref name="name"/> (see <see cref="SpriteSheet"/>) with its picture;
    /// throws <see cref="FileNotFoundException"/> as <see cref="Sprite"/> does, and
    /// <see cref="InvalidDataException"/> naming what is wrong inside the file.</summary>
    public SpriteSheet Sheet(string name)
    {
        if (sheets.TryGetValue(name, out var sh)) return sh;
        var path = ResolveOrThrow("sprites", name);
        var bytes = Read(path, ContentFileKind.Json, out var problem, out _) ?? throw new FileNotFoundException(problem);
        sh = SpriteSheet.Parse(name, bytes, Sprite);
        sheets[name] = sh;
        return sh;
    }

    /// <summary>The sound at content/sounds/<paramref name="name"/>; throws <see cref="FileNotFoundException"/> as
    /// <see cref="Sprite"/> does.</summary>
    public AudioClip Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        var real = CheckedPath("sounds", name, ContentFileKind.Sound);
        c = new AudioClip(Path.GetFileNameWithoutExtension(name), real);
        clips[name] = c;
        return c;
    }
}
