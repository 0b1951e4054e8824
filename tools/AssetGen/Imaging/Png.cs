/*
 * Turns a raw RGBA byte buffer into a complete PNG file held in memory. Encode writes the
 * signature and then the IHDR, IDAT and IEND chunks, an order the format requires. Pixel bytes go
 * through Filter, which replaces them with small prediction errors, and then Compress, which packs
 * those into a zlib stream. WriteChunk frames each piece with its length and a checksum from
 * Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace AssetGen.Imaging;

/// <summary>Minimal PNG writer for 8-bit RGBA, non-interlaced.</summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        // Four bytes per pixel, rows from top to bottom without padding: a 2x3 image needs exactly
        // 24 bytes, and any other length throws before output starts.
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);

        using var output = new MemoryStream();
        output.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: truecolour with alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        // Choosing the filter per row by the smallest sum of absolute residuals is the usual
        // heuristic; it keeps large flat sprites (ads, panels) small without any tuning.
        var stride = width * 4;
        // Each row gains one leading byte that names its filter, so a 10 px row takes 41 bytes
        // instead of 40.
        var result = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            // The row above the first counts as zeros. Predictions read the unfiltered pixels,
            // because a decoder has already restored those when it reaches this row.
            var prev = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : new byte[stride];
            var bestType = 0;
            var bestScore = long.MaxValue;
            for (var type = 0; type < 5; type++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = prev[i];
                    int c = i >= 4 ? prev[i - 4] : 0;
                    var predictor = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // The difference wraps modulo 256 and the decoder's addition wraps back. A
                    // byte of 5 predicted as 10 is stored as 251 and scored as 5, its distance
                    // from zero.
                    var value = (byte)(row[i] - predictor);
                    candidate[i] = value;
                    score += value < 128 ? value : 256 - value;
                }

                // The strict comparison lets the lowest filter number win a tie, which keeps the
                // output repeatable.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }

            var offset = y * (stride + 1);
            result[offset] = (byte)bestType;
            best.CopyTo(result, offset + 1);
        }

        return result;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c. With a=10, b=20, c=12 the estimate is 18,
    /// so b wins. Ties must fall in the order a, b, c, or decoders would restore different bytes.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }

        return pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The zlib stream has to be disposed before the buffer is read, since that writes its last
        // block and checksum; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(typeBytes);
        output.Write(data);
        // The length field counts the data alone, while the checksum also covers the type. The
        // four-byte scratch span can be reused because the length has already been written.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        output.Write(word);
    }
}
