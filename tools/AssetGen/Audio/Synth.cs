namespace AssetGen.Audio;

public enum Wave
{
    Sine,
    Square,
    Saw,
    Triangle,
}

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>Gain over time. Percussive sounds use an exponential decay instead of a sustain.</summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Release, bool Exponential = false)
{
    /// <summary>Quick attack then exponential fall with time constant <paramref name="tau"/> seconds.</summary>
    public static Envelope Hit(float attack, float tau) => new(attack, tau, 0f, 0f, true);

    public float Gain(float t, float length)
    {
        if (t < Attack)
        {
            // A raised-cosine attack avoids the click a linear ramp's corner would leave.
            return 0.5f - (0.5f * MathF.Cos(MathF.PI * t / Attack));
        }

        var held = t - Attack;
        float level;
        if (Exponential)
        {
            level = MathF.Exp(-held / Decay);
        }
        else
        {
            level = held < Decay ? 1f - ((1f - Sustain) * held / Decay) : Sustain;
        }

        var releaseStart = length - Release;
        if (Release > 0 && t > releaseStart)
        {
            level *= MathF.Max(0f, 1f - ((t - releaseStart) / Release));
        }

        return level;
    }
}

/// <summary>
/// Buffer-at-a-time synthesis: each call makes or shapes a float buffer at 44.1 kHz, and a
/// sound is a few such layers mixed. Slower than a streaming graph, but trivially readable.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>
    /// Oscillator whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>
    /// (exponential, because that is how a pitch drop sounds even to the ear).
    /// </summary>
    public static float[] Tone(Wave wave, float seconds, float f0, float f1, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var f = f0 * MathF.Pow(f1 / f0, t / seconds);
            if (vibratoDepth > 0)
            {
                f *= 1f + (vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t));
            }

            var p = (float)(phase - Math.Floor(phase));
            s[i] = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Saw => (2f * p) - 1f,
                _ => 1f - (4f * MathF.Abs(p - 0.5f)),
            };
            phase += f / Rate;
        }

        return s;
    }

    public static float[] Noise(float seconds, uint seed)
    {
        var rng = new Xorshift32(seed);
        var s = new float[Samples(seconds)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = rng.NextSigned();
        }

        return s;
    }

    /// <summary>Plucked string (Karplus-Strong): a noise burst circulating in a damped delay line.</summary>
    public static float[] Pluck(float seconds, float frequency, float damping, uint seed)
    {
        var rng = new Xorshift32(seed);
        var period = Math.Max(2, (int)MathF.Round(Rate / frequency));
        var line = new float[period];
        for (var i = 0; i < period; i++)
        {
            line[i] = rng.NextSigned();
        }

        var s = new float[Samples(seconds)];
        for (var i = 0; i < s.Length; i++)
        {
            var j = i % period;
            var next = line[(j + 1) % period];
            s[i] = line[j];
            line[j] = damping * 0.5f * (line[j] + next);
        }

        return s;
    }

    public static float[] Envelope(this float[] s, Envelope env)
    {
        var length = (float)s.Length / Rate;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= env.Gain((float)i / Rate, length);
        }

        return s;
    }

    /// <summary>
    /// State-variable filter (trapezoidal form, stable at any cutoff) with the cutoff gliding
    /// exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.
    /// </summary>
    public static float[] Filter(this float[] s, FilterMode mode, float from, float to, float q = 0.707f)
    {
        var k = 1f / q;
        float ic1 = 0f, ic2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var frac = s.Length > 1 ? (float)i / (s.Length - 1) : 0f;
            var fc = MathF.Min(from * MathF.Pow(to / from, frac), Rate * 0.45f);
            var g = MathF.Tan(MathF.PI * fc / Rate);
            var a1 = 1f / (1f + (g * (g + k)));
            var a2 = g * a1;
            var a3 = g * a2;
            var v0 = s[i];
            var v3 = v0 - ic2;
            var v1 = (a1 * ic1) + (a2 * v3);
            var v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;
            s[i] = mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => v1,
                _ => v0 - (k * v1) - v2,
            };
        }

        return s;
    }

    public static float[] LowPass(this float[] s, float from, float to, float q = 0.707f) => s.Filter(FilterMode.LowPass, from, to, q);

    public static float[] HighPass(this float[] s, float cutoff) => s.Filter(FilterMode.HighPass, cutoff, cutoff);

    public static float[] BandPass(this float[] s, float from, float to, float q = 1f) => s.Filter(FilterMode.BandPass, from, to, q);

    public static float[] Gain(this float[] s, float gain)
    {
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }

        return s;
    }

    /// <summary>Soft clipping: adds the weight and grit that a gunshot needs.</summary>
    public static float[] Saturate(this float[] s, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * drive) / norm;
        }

        return s;
    }

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> starting at <paramref name="at"/> seconds.</summary>
    public static float[] Mix(this float[] dst, float[] src, float gain = 1f, float at = 0f)
    {
        var offset = Samples(at);
        for (var i = 0; i < src.Length && offset + i < dst.Length; i++)
        {
            dst[offset + i] += src[i] * gain;
        }

        return dst;
    }

    /// <summary>
    /// Final mastering: remove DC, fade the tail to silence (no click when the game stops the
    /// voice at its end), then scale so the peak sits at -1 dBFS.
    /// </summary>
    public static float[] Master(this float[] s, float fadeOutSeconds = 0.015f)
    {
        s.HighPass(25f);
        var fade = Math.Min(Samples(fadeOutSeconds), s.Length / 3);
        for (var i = 0; i < fade; i++)
        {
            var t = (float)(i + 1) / fade;
            s[s.Length - fade + i] *= 0.5f + (0.5f * MathF.Cos(MathF.PI * t));
        }

        var peak = 0f;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        var target = MathF.Pow(10f, -1f / 20f);
        return peak > 0 ? s.Gain(target / peak) : s;
    }
}
