namespace Outpost.Engine.Content;

using Outpost.Engine.Files;

/// <summary>
/// The check every content file passes before anything opens it: a regular file whose real path (every link
/// resolved) lies inside the content directory, of at most the size of its kind. A FIFO, a device, a directory, a
/// link out of content/ or an oversized file is refused by its name, never opened. The asset store, the scene and
/// template loaders and the Tiled map reader all read through one of these.
/// </summary>
public sealed class ContentFileGuard
{
    /// <summary>The largest scene, template, map, tileset or advertisement file read.</summary>
    public const long MaxJsonBytes = 1L << 20;
    /// <summary>The largest sprite or sound file read.</summary>
    public const long MaxMediaBytes = 8L << 20;

    /// <param name="contentRoot">The content directory.</param>
    public ContentFileGuard(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    /// <summary>The content directory, as a full path.</summary>
    public string ContentRoot { get; }

    private string? realRoot;
    /// <summary>The content directory with its links resolved, found once.</summary>
    private string RealRoot => realRoot ??= GuardedFile.RealPath(ContentRoot) ?? ContentRoot;

    /// <summary>The size limit of a kind of content file, in bytes.</summary>
    public static long LimitOf(ContentFileKind kind) => kind == ContentFileKind.Json ? MaxJsonBytes : MaxMediaBytes;

    /// <summary>"content/sprites/x.png" for a full path under the content directory.</summary>
    public string Display(string fullPath) => ContentSceneSource.DisplayPath(ContentRoot, fullPath);

    /// <summary>
    /// The real path of the content file <paramref name="fullPath"/> when it may be read: a regular file inside the
    /// content directory (links resolved) of at most the size of <paramref name="kind"/>. Otherwise null, with
    /// <paramref name="problem"/> naming the file and saying why, and <paramref name="missing"/> true when nothing
    /// is there. Nothing is opened.
    /// </summary>
    public string? Check(string fullPath, ContentFileKind kind, out string problem, out bool missing)
    {
        string display = Display(fullPath);
        missing = false;
        var real = GuardedFile.RealPath(fullPath);
        if (real is null)
        {
            missing = true;
            problem = GuardedFile.KindOf(fullPath, followLinks: false) == FileKind.SymbolicLink
                ? $"{display} is a link to nothing"
                : $"no file {display}";
            return null;
        }
        if (!GuardedFile.IsInside(real, RealRoot))
        {
            problem = $"{display} lies outside content/ (it resolves to {real})";
            return null;
        }
        var file = GuardedFile.KindOf(real);
        if (file != FileKind.Regular)
        {
            problem = $"{display} is {GuardedFile.Describe(file)}, not a regular file";
            return null;
        }
        long size;
        try
        {
            size = new FileInfo(real).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{display} could not be read ({e.Message})";
            return null;
        }
        if (size > LimitOf(kind))
        {
            problem = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{display} is {size:N0} bytes, more than the {LimitOf(kind):N0} allowed");
            return null;
        }
        problem = "";
        return real;
    }

    /// <summary>The bytes of a content file, after the checks of <see cref="Check"/>; null with the problem otherwise.</summary>
    public byte[]? Read(string fullPath, ContentFileKind kind, out string problem, out bool missing)
    {
        var real = Check(fullPath, kind, out problem, out missing);
        if (real is null) return null;
        // The file is checked again on the opened handle: what was checked is what is read.
        var bytes = GuardedFile.Read(real, LimitOf(kind), out var why, out _);
        if (bytes is null) problem = $"{Display(fullPath)} {why}";
        return bytes;
    }

}
