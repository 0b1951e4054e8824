namespace AssetGen.Imaging;

/// <summary>CRC-32 as PNG chunks need it (reflected polynomial 0xEDB88320).</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        // PNG's CRC covers the chunk type and its data, which live in separate buffers here.
        var c = 0xFFFFFFFFu;
        foreach (var b in first)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        foreach (var b in second)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }
}
