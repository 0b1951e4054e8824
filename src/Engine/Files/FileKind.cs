namespace Outpost.Engine.Files;
/// <summary>What a path names, as the file system tells it (see <see cref="GuardedFile.KindOf"/>).</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A plain file: the only kind the guarded reads accept.</summary>
    Regular,
    /// <summary>A directory.</summary>
    Directory,
    /// <summary>A named pipe: reading one waits for a writer that may never come.</summary>
    Fifo,
    /// <summary>A character device such as /dev/zero: reading one may never end.</summary>
    CharacterDevice,
    /// <summary>A block device such as a disk.</summary>
    BlockDevice,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>A symbolic link, when links are not followed and the link itself is asked about.</summary>
    SymbolicLink,
    /// <summary>Something the file system could not describe (no permission to look, say).</summary>
    Unknown,
}
