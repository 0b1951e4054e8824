namespace Outpost.Engine;

/// <summary>What a path names, as the file system tells it (see <see cref="GuardedFile.KindOf"/>).</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    Regular,
    Directory,
    /// <summary>A named pipe: reading one waits for a writer that may never come.</summary>
    Fifo,
    /// <summary>A character device such as /dev/zero: reading one may never end.</summary>
    CharacterDevice,
    BlockDevice,
    Socket,
    SymbolicLink,
    /// <summary>Something the file system could not describe (no permission to look, say).</summary>
    Unknown,
}
