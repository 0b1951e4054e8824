using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Outpost.Engine.Files;
/// <summary>
/// Reads of files the game did not write itself (its settings, its content): only a regular file is read, links
/// followed, and at most a given number of bytes. A FIFO, a device, a directory or a link to one is refused
/// without waiting on it or reading it, and a file that grows while it is read is refused too. On Linux the type is
/// the file system's own; elsewhere .NET's view (which has no FIFOs or devices to tell apart) is used.
/// </summary>
public static class GuardedFile
{
    /// <summary>A handle for reading <paramref name="path"/> with the <paramref name="kind"/> of file it is and its
    /// <paramref name="size"/>, or null with <paramref name="problem"/> saying why. The open never waits on a FIFO;
    /// the caller refuses what is not a regular file.</summary>
    private static SafeFileHandle? OpenRegular(string path, out FileKind kind, out long size, out string problem)
    {
        problem = "";
        size = 0;
        if (UnixFiles.Available)
        {
            var handle = UnixFiles.OpenForReading(path, out kind, out size, out var error);
            if (handle is null) problem = kind == FileKind.Missing ? "does not exist" : $"could not be read ({error})";
            return handle;
        }
        kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            problem = kind == FileKind.Missing ? "does not exist" : $"is {Describe(kind)}, not a regular file";
            return null;
        }
        try
        {
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            size = RandomAccess.GetLength(handle);
            return handle;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>What <paramref name="path"/> names; with <paramref name="followLinks"/> false a link is itself.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (UnixFiles.Available) return UnixFiles.Stat(path, followLinks).kind;
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null) return FileKind.SymbolicLink;
            if (Directory.Exists(path)) return FileKind.Directory;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>The full path with every link resolved, or null when the path does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (UnixFiles.Available) return UnixFiles.RealPath(path);
        try
        {
            var full = Path.GetFullPath(path);
            if (!File.Exists(full) && !Directory.Exists(full)) return null;
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="path"/> lies below <paramref name="directory"/> (both full paths).</summary>
    public static bool IsInside(string path, string directory)
    {
        var root = directory.EndsWith(Path.DirectorySeparatorChar) ? directory : directory + Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>"a FIFO", "a directory"...: for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "of an unknown kind",
    };

    /// <summary>
    /// The bytes of <paramref name="path"/> when it is a regular file (links followed) of at most
    /// <paramref name="maxBytes"/>; otherwise null, with <paramref name="problem"/> saying why ("is a FIFO, not a
    /// regular file") and <paramref name="kind"/> what was found (<see cref="FileKind.Missing"/> when nothing is there).
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string problem, out FileKind kind)
    {
        var handle = OpenRegular(path, out kind, out long size, out problem);
        if (handle is null) return null;
        using (handle)
        {
            if (kind != FileKind.Regular)
            {
                problem = $"is {Describe(kind)}, not a regular file";
                return null;
            }
            if (size > maxBytes) return TooLarge(size, maxBytes, out problem);
            try
            {
                // One byte more than allowed is asked for, so a file that grew since its size was taken is caught.
                var buffer = new byte[(int)Math.Min(maxBytes, Math.Max(size, 4096)) + 1];
                int total = 0;
                while (total < buffer.Length)
                {
                    int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                    if (n <= 0) break;
                    total += n;
                    if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
                }
                if (total > maxBytes) return TooLarge(total, maxBytes, out problem);
                return total == buffer.Length ? buffer : buffer[..total];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = $"could not be read ({e.Message})";
                return null;
            }
        }
    }

    /// <summary>
    /// A stream over <paramref name="path"/> when it is a regular file (links followed) of at most
    /// <paramref name="maxBytes"/>, read as it is needed; otherwise null with <paramref name="problem"/> saying why.
    /// The open never waits on a FIFO.
    /// </summary>
    public static FileStream? OpenForReading(string path, long maxBytes, out string problem)
    {
        var handle = OpenRegular(path, out FileKind kind, out long size, out problem);
        if (handle is null) return null;
        if (kind != FileKind.Regular || size > maxBytes)
        {
            handle.Dispose();
            if (kind != FileKind.Regular) problem = $"is {Describe(kind)}, not a regular file";
            else TooLarge(size, maxBytes, out problem);
            return null;
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    private static byte[]? TooLarge(long size, long maxBytes, out string problem)
    {
        problem = string.Create(CultureInfo.InvariantCulture, $"is {size:N0} bytes or more, more than the {maxBytes:N0} allowed");
        return null;
    }

    /// <summary>
    /// A stream that writes <paramref name="path"/> (a log appended to, or a file made anew), or null with
    /// <paramref name="problem"/> saying why it is not used. Only a regular file of its own is written: a link (to
    /// anything), a FIFO, a device such as /dev/full, a directory or a file with other names (hard links) is refused
    /// at the open, which never waits. The caller still meets a full disk at the write that fails.
    /// </summary>
    public static FileStream? OpenForWriting(string path, bool append, out string problem)
    {
        problem = "";
        var kind = KindOf(path, followLinks: false);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            problem = $"it is {Describe(kind)}, not a regular file";
            return null;
        }
        try
        {
            if (!UnixFiles.Available) return new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            var handle = UnixFiles.OpenForWriting(path, append, out var error);
            if (handle is null)
            {
                problem = error ?? "it cannot be opened";
                return null;
            }
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            if (append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Renames <paramref name="path"/> to <paramref name="to"/> whatever it is, without opening or following
    /// it (a link is moved, not its target); throws <see cref="IOException"/> when it cannot.</summary>
    public static void MoveAside(string path, string to)
    {
        if (UnixFiles.Available)
        {
            if (UnixFiles.Rename(path, to) is { } error) throw new IOException(error);
            return;
        }
        if (Directory.Exists(path)) Directory.Move(path, to);
        else File.Move(path, to);
    }

    /// <summary>Makes a rename in <paramref name="directory"/> durable where the platform allows; false with the
    /// reason when it could not.</summary>
    public static bool SyncDirectory(string directory, out string? error)
    {
        error = null;
        return !UnixFiles.Available || UnixFiles.SyncDirectory(directory, out error);
    }
}
