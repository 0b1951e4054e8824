using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Outpost.Engine.Files;
/// <summary>
/// The few Linux calls that .NET does not offer: the type of a file (a FIFO and a device look like empty regular
/// files to <see cref="FileInfo"/>), opening without blocking on a FIFO, the real path with every link resolved, and
/// the sync of a directory after a rename. <c>statx</c> is used because its record has one layout on every
/// architecture; the open flags used have one value on every architecture .NET runs on.
/// </summary>
internal static class UnixFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int OWrOnly = 1, OCreat = 0x40, OAppend = 0x400;
    private const uint StatxNlink = 0x4;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int openWithMode(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int ftruncate(int fd, long length);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath(string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr p);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename(string from, string to);

    /// <summary>Renames whatever <paramref name="from"/> is (a file, a directory, a link itself, a FIFO); null or the error.</summary>
    public static string? Rename(string from, string to) =>
        rename(from, to) == 0 ? null : Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());

    public static bool Available { get; } = OperatingSystem.IsLinux();

    /// <summary>The kind and size of <paramref name="path"/>; links are followed unless <paramref name="followLinks"/> is false.</summary>
    public static (FileKind kind, long size) Stat(string path, bool followLinks)
    {
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return (errno is 2 or 20 ? FileKind.Missing : FileKind.Unknown, 0); // ENOENT, ENOTDIR
        }
        return Decode(buffer);
    }

    private static (FileKind, long) Decode(byte[] b)
    {
        int mode = BitConverter.ToUInt16(b, 28);
        long size = BitConverter.ToInt64(b, 40);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Unknown,
        };
        return (kind, size);
    }

    /// <summary>Opens for reading without waiting on a FIFO; gives the handle with what it is, or the error.</summary>
    public static SafeFileHandle? OpenForReading(string path, out FileKind kind, out long size, out string? error)
    {
        kind = FileKind.Unknown;
        size = 0;
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20) kind = FileKind.Missing; // ENOENT, ENOTDIR
            error = Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (statx(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        (kind, size) = Decode(buffer);
        error = null;
        return handle;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing (created when missing, at its end with <paramref name="append"/>,
    /// else emptied) without ever waiting: a FIFO without a reader fails at once, and anything that is not a regular
    /// file of one name (a FIFO, a device such as /dev/full, a directory, a file with other names) is refused after
    /// the open, before a byte is written or anything is emptied. Null with the reason when it cannot be used.
    /// </summary>
    public static SafeFileHandle? OpenForWriting(string path, bool append, out string? error)
    {
        int fd = openWithMode(path, OWrOnly | OCreat | ONonBlock | OCloExec | (append ? OAppend : 0), 0b110_100_100);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            error = errno == 6 ? "it is a FIFO that nothing reads" : Marshal.GetPInvokeErrorMessage(errno); // ENXIO
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (statx(fd, "", AtEmptyPath, StatxType | StatxSize | StatxNlink, buffer) != 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        var (kind, _) = Decode(buffer);
        uint names = BitConverter.ToUInt32(buffer, 16);
        error = kind != FileKind.Regular ? $"it is {GuardedFile.Describe(kind)}, not a regular file"
            : names > 1 ? $"it is a regular file with {names} names (hard links), which writing would change too"
            : !append && ftruncate(fd, 0) != 0 ? Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())
            : null;
        if (error is null) return handle;
        handle.Dispose();
        return null;
    }

    /// <summary>The path with every link and every "." and ".." resolved, or null when it does not exist.</summary>
    public static string? RealPath(string path)
    {
        var p = realpath(path, IntPtr.Zero);
        if (p == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(p);
        }
        finally
        {
            free(p);
        }
    }

    /// <summary>Makes a rename inside <paramref name="directory"/> durable; false when the directory could not be synced.</summary>
    public static bool SyncDirectory(string directory, out string? error)
    {
        int fd = open(directory, ORdOnly | OCloExec);
        if (fd < 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return false;
        }
        int r = fsync(fd);
        error = r == 0 ? null : Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        close(fd);
        return r == 0;
    }
}
