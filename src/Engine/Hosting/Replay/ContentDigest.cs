using System.Security.Cryptography;
using System.Text;

namespace Outpost.Engine.Hosting.Replay;

using Outpost.Engine.Content;
using Outpost.Engine.Files;

/// <summary>
/// A SHA-256 over every file under content/: each one's path relative to it, then its bytes (or why it cannot be
/// read). Two runs with the same digest played the same levels, templates, sprites and sounds. Files are read
/// through the same guard as the game's own reads, so a FIFO or a device there cannot hang or flood it; links to
/// directories are not walked into.
/// </summary>
public static class ContentDigest
{
    /// <summary>The digest of the content directory <paramref name="contentRoot"/>, as lower-case hex.</summary>
    public static string Of(string contentRoot)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(contentRoot);
        foreach (var file in Files(root).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var bytes = GuardedFile.Read(file, AssetStore.MaxMediaBytes, out var problem, out _);
            sha.AppendData(Encoding.UTF8.GetBytes($"{relative}\n{bytes?.Length ?? -1}\n"));
            sha.AppendData(bytes ?? Encoding.UTF8.GetBytes(problem));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static IEnumerable<string> Files(string directory)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0, IgnoreInaccessible = true };
        foreach (var entry in new DirectoryInfo(directory).EnumerateFileSystemInfos("*", options))
        {
            if (entry is DirectoryInfo d)
            {
                if (d.LinkTarget is null)
                    foreach (var f in Files(d.FullName)) yield return f;
            }
            else yield return entry.FullName;
        }
    }
}
