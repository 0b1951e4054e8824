/*
 * Builds a complete WAV file in memory: a fixed 44-byte header, then each float sample as a
 * little-endian 16-bit integer. Empty input gives just the header.
 */
using System.Buffers.Binary;

namespace AssetGen.Audio;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE, the most widely readable audio container.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        const int channels = 1;
        const int bitsPerSample = 16;
        var blockAlign = channels * bitsPerSample / 8;
        var dataSize = samples.Length * blockAlign;
        var bytes = new byte[44 + dataSize];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, so it is the 44 header bytes less
        // 8, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes a second: 44100 Hz at 2 bytes a sample gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps louder samples from wrapping in the cast; 1.5 becomes 32767 and
            // -1 becomes -32767.
            var v = Math.Clamp(samples[i], -1f, 1f);
            var q = (short)MathF.Round(v * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], q);
        }

        return bytes;
    }
}
