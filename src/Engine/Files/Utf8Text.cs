namespace Outpost.Engine.Files;
/// <summary>Checks that a file's bytes are UTF-8 text, as every content file must be.</summary>
internal static class Utf8Text
{
    /// <summary>Null when <paramref name="bytes"/> are UTF-8 text throughout; else where the first byte that is not
    /// lies ("line 3: not UTF-8 text (byte 0xFF)"), so a file is refused by name before any of its text is read.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        int line = 1, at = 0;
        while (at < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out int used) != System.Buffers.OperationStatus.Done)
                return $"line {line}: not UTF-8 text (byte 0x{bytes[at]:X2})";
            if (bytes[at] == (byte)'\n') line++;
            at += used;
        }
        return $"line {line}: not UTF-8 text";
    }

}
