using System.Buffers.Binary;

namespace AssetGen.Audio;

/// <summary>
/// Writes mono QOA ("Quite OK Audio"), the lossy format raylib streams music from: 3.2 bits a sample, so a minute
/// at 16 kHz is about 390 KB. Written from the format's description: a file header ("qoaf", samples), then frames of
/// up to 256 slices of 20 samples; each frame carries the predictor state (four past samples and four weights) and
/// each slice a 4-bit scale factor and twenty 3-bit residuals, all big-endian. The encoder runs the decoder's own
/// arithmetic, so what it picks is exactly what plays.
/// </summary>
public static class Qoa
{
    private const int SliceLen = 20;
    private const int SlicesPerFrame = 256;
    private const int FrameLen = SliceLen * SlicesPerFrame;

    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    private static readonly float[] Dequant = [0.75f, -0.75f, 2.5f, -2.5f, 4.5f, -4.5f, 7f, -7f];
    // Index: the scaled residual, clamped to -8..8, plus 8.
    private static readonly int[] QuantTab = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly int[] Reciprocal = ScaleFactors.Select(s => ((1 << 16) + s - 1) / s).ToArray();
    private static readonly int[,] DequantTab = BuildDequant();

    private static int[,] BuildDequant()
    {
        var t = new int[16, 8];
        for (var s = 0; s < 16; s++)
        {
            for (var q = 0; q < 8; q++) t[s, q] = (int)Math.Round(ScaleFactors[s] * Dequant[q], MidpointRounding.AwayFromZero);
        }

        return t;
    }

    private struct Lms
    {
        public int H0, H1, H2, H3, W0, W1, W2, W3;

        public readonly int Predict() => ((H0 * W0) + (H1 * W1) + (H2 * W2) + (H3 * W3)) >> 13;

        public void Update(int sample, int residual)
        {
            var delta = residual >> 4;
            W0 += H0 < 0 ? -delta : delta;
            W1 += H1 < 0 ? -delta : delta;
            W2 += H2 < 0 ? -delta : delta;
            W3 += H3 < 0 ? -delta : delta;
            H0 = H1;
            H1 = H2;
            H2 = H3;
            H3 = sample;
        }
    }

    private static int Div(int v, int sf)
    {
        var n = ((v * Reciprocal[sf]) + (1 << 15)) >> 16;
        // Rounds away from zero.
        return n + (Math.Sign(v) - Math.Sign(n));
    }

    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);

        using var ms = new MemoryStream();
        Span<byte> b8 = stackalloc byte[8];
        "qoaf"u8.ToArray().AsSpan().CopyTo(b8);
        BinaryPrimitives.WriteUInt32BigEndian(b8[4..], (uint)pcm.Length);
        ms.Write(b8);

        var lms = new Lms { W2 = -(1 << 13), W3 = 1 << 14 };
        for (var start = 0; start < pcm.Length; start += FrameLen)
        {
            var len = Math.Min(FrameLen, pcm.Length - start);
            var slices = (len + SliceLen - 1) / SliceLen;
            var size = 8 + 16 + (slices * 8);
            ulong header = (1UL << 56) | ((ulong)(uint)sampleRate << 32) | ((ulong)(uint)len << 16) | (uint)size;
            WriteU64(ms, header);
            WriteU64(ms, Pack(lms.H0, lms.H1, lms.H2, lms.H3));
            WriteU64(ms, Pack(lms.W0, lms.W1, lms.W2, lms.W3));
            for (var s = 0; s < len; s += SliceLen)
            {
                var n = Math.Min(SliceLen, len - s);
                ulong best = 0;
                var bestError = ulong.MaxValue;
                var bestLms = lms;
                for (var sf = 0; sf < 16; sf++)
                {
                    var trial = lms;
                    ulong slice = (ulong)sf, error = 0;
                    for (var i = 0; i < n; i++)
                    {
                        int sample = pcm[start + s + i];
                        var predicted = trial.Predict();
                        var q = QuantTab[Math.Clamp(Div(sample - predicted, sf), -8, 8) + 8];
                        var dq = DequantTab[sf, q];
                        var rec = Math.Clamp(predicted + dq, -32768, 32767);
                        long e = sample - rec;
                        error += (ulong)(e * e);
                        // Keeps the weights from running away, as a decoder's predictor then would.
                        long penalty = (((long)trial.W0 * trial.W0) + ((long)trial.W1 * trial.W1) + ((long)trial.W2 * trial.W2) + ((long)trial.W3 * trial.W3) >> 18) - 0x8ff;
                        if (penalty > 0) error += (ulong)(penalty * penalty);
                        if (error >= bestError) break;
                        trial.Update(rec, dq);
                        slice = (slice << 3) | (uint)q;
                    }

                    if (error < bestError)
                    {
                        bestError = error;
                        best = slice << ((SliceLen - n) * 3);
                        bestLms = trial;
                    }
                }

                lms = bestLms;
                WriteU64(ms, best);
            }
        }

        return ms.ToArray();
    }

    private static ulong Pack(int a, int b, int c, int d) =>
        ((ulong)(ushort)a << 48) | ((ulong)(ushort)b << 32) | ((ulong)(ushort)c << 16) | (ushort)d;

    private static void WriteU64(Stream s, ulong v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(b, v);
        s.Write(b);
    }
}
