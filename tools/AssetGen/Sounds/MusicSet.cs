namespace AssetGen.Sounds;

/// <summary>
/// The music and the ambient loops, synthesised: a menu theme and one per level (a minute or more each, loops that
/// join without a seam because every note's tail wraps round to the start), and three ambient beds (wind,
/// machinery, rain). Written as QOA at <see cref="Rate"/> Hz mono, which raylib streams.
/// </summary>
internal static class MusicSet
{
    public const int Rate = 16000;

    /// <summary>
    /// Apart from tempo, root, progression and seed, the numbers act as levels and as thresholds in
    /// Render. Drive below 0.5 drops the off-beat bass notes and above 0.7 adds a kick on each
    /// beat; Drums above 0.6 brings the fills; Arp below 0.5 halves the arpeggio's steps. Darkness
    /// lowers the gain and cutoff of the pad. A small change that crosses a threshold therefore
    /// alters the arrangement, not just the volume.
    /// </summary>
    private sealed record Song(float Bpm, int Root, int[] Progression, float Drive, float Drums, float Arp, float Darkness, uint Seed);

    // Roots are MIDI notes of the bass; progressions are scale degrees of a natural minor key, one a bar.
    private static readonly (string File, Song Song)[] Songs =
    [
        ("music_menu.qoa", new Song(92, 45, [0, 5, 2, 6], 0.2f, 0.35f, 0.6f, 0.2f, 11)),
        ("music_barracks.qoa", new Song(108, 38, [0, 3, 4, 0], 0.45f, 0.8f, 0.4f, 0.3f, 21)),
        ("music_warehouse.qoa", new Song(118, 40, [0, 6, 5, 6], 0.6f, 0.7f, 0.7f, 0.4f, 31)),
        ("music_compound.qoa", new Song(100, 43, [0, 2, 3, 4], 0.4f, 0.9f, 0.3f, 0.35f, 41)),
        ("music_bunker.qoa", new Song(84, 36, [0, 1, 0, 5], 0.3f, 0.45f, 0.35f, 0.8f, 51)),
        ("music_depot.qoa", new Song(126, 41, [0, 5, 3, 4], 0.8f, 1f, 0.6f, 0.5f, 61)),
        ("music_command.qoa", new Song(134, 47, [0, 5, 6, 4], 0.9f, 1f, 0.9f, 0.55f, 71)),
        // The survival arena: the fastest and hardest of them, round a minor chord that never resolves.
        ("music_arena.qoa", new Song(142, 40, [0, 6, 0, 5], 1f, 1f, 1f, 0.65f, 81)),
    ];

    public static IReadOnlyList<(string File, Func<float[]> Make)> All()
    {
        var list = new List<(string, Func<float[]>)>();
        foreach (var (file, song) in Songs)
        {
            var s = song;
            // Only the closure is stored, so listing the set costs no synthesis and each call of
            // it renders a fresh buffer.
            list.Add((file, () => Render(s)));
        }

        list.Add(("ambient_wind.qoa", Wind));
        list.Add(("ambient_machinery.qoa", Machinery));
        list.Add(("ambient_rain.qoa", Rain));
        return list;
    }

    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: twelve semitones halve or double the frequency, so
    /// the menu's root of 45 is two octaves down at 110 Hz.
    /// </summary>
    private static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Degrees outside 0 to 6 move by octaves. Degree 8 on root 45 takes step 1 (2 semitones) plus
    /// one octave, giving 59. The double modulo and the floor make negative degrees work too: -1
    /// takes step 6 an octave down, two semitones below the root.
    /// </summary>
    private static int Degree(int root, int degree) => root + Minor[((degree % 7) + 7) % 7] + (12 * (int)MathF.Floor(degree / 7f));

    private static float[] Render(Song song)
    {
        var beat = 60f / song.Bpm;
        var bar = beat * 4;
        // The bar count is rounded up to a multiple of four that lasts at least 62 s, so the
        // four-chord progressions end complete at the loop point. At 92 BPM a bar is 2.61 s and 62
        // s is 23.8 bars, giving 24 bars, or about 62.6 s.
        var bars = (int)MathF.Ceiling(62f / bar / 4f) * 4;
        var length = (int)MathF.Round(bars * bar * Rate);
        var buf = new float[length];
        var rng = new Xorshift32(song.Seed);
        int At(float seconds) => (int)MathF.Round(seconds * Rate);

        // A second pattern for the arpeggio and the drums' fills, chosen once per song.
        var arpPattern = new int[16];
        // Values 0 to 2 pick a chord note and 3 stands for the chord's root an octave higher.
        // These are the first draws from the song's generator, which also feeds the drum noise, so
        // an extra draw before them changes the pattern.
        for (var i = 0; i < 16; i++) arpPattern[i] = (int)(rng.NextUInt() % 4);
        var section = bars / 4;

        for (var b = 0; b < bars; b++)
        {
            var t0 = b * bar;
            var deg = song.Progression[b % song.Progression.Length];
            // In the menu's second bar the degree is 5, so the bass root is 45 + 8 = 53. The chord
            // stacks every other scale step an octave up, giving 65, 69 and 72.
            var chordRoot = Degree(song.Root, deg);
            var part = b / 4 % 4; // sections: calm, build, full, break
            var intensity = part switch { 0 => 0.55f, 1 => 0.8f, 2 => 1f, _ => 0.65f };

            // Pad: the chord a tenth and more above the bass, two detuned saws through a soft low pass.
            int[] chord = [Degree(song.Root + 12, deg), Degree(song.Root + 12, deg + 2), Degree(song.Root + 12, deg + 4)];
            foreach (var note in chord)
            {
                // The note is held for the whole bar and its release runs on into the next, so
                // chords overlap instead of leaving a gap.
                Pad(buf, At(t0), At(bar), Hz(note), 0.05f * (1.1f - (song.Darkness * 0.4f)), 900f - (song.Darkness * 500f));
            }

            // Bass: eighths with a push on the beat, harder with the drive.
            for (var e = 0; e < 8; e++)
            {
                // Songs with low drive keep only the even eighths, which are the beats. The rise
                // of seven semitones at the end of odd bars falls on eighth 7, so it is heard only
                // when Drive is at least 0.5.
                if (song.Drive < 0.5f && e % 2 == 1) continue;
                var note = e == 7 && b % 2 == 1 ? chordRoot + 7 : chordRoot;
                Bass(buf, At(t0 + (e * beat / 2)), At(beat * 0.45f), Hz(note), (e % 2 == 0 ? 0.2f : 0.13f) * (0.7f + (song.Drive * 0.4f)));
            }

            // Arpeggio: sixteenths over the chord, thinned out in the calm sections.
            if (part != 0 || song.Arp > 0.6f)
            {
                for (var s = 0; s < 16; s++)
                {
                    var p = arpPattern[s];
                    // The high root is played only in the full section, where intensity is 1;
                    // elsewhere its steps become rests.
                    if (p == 3 && intensity < 0.9f) continue;
                    if (s % 2 == 1 && song.Arp < 0.5f) continue;
                    var note = p == 3 ? chord[0] + 12 : chord[p] + 12;
                    Pluck(buf, At(t0 + (s * beat / 4)), At(beat * 0.6f), Hz(note), 0.05f * song.Arp * intensity);
                }
            }

            // Drums.
            if (section > 0 && part == 3 && b % 4 == 3 && song.Drums < 0.9f) continue;
            // The check above jumps to the next bar, so the last bar of a break loses its drums
            // and its fill unless Drums is 0.9 or more. Bar 15 is such a bar. Parts that should
            // sound in it have to be added before that check.
            for (var k = 0; k < 4; k++)
            {
                var tb = t0 + (k * beat);
                // Kicks fall on beats 0 and 2, or on all four when Drive is above 0.7, and snares
                // on beats 1 and 3. Below an intensity of 0.7, in the calm and break sections, the
                // off-beat hat is dropped.
                if (k % 2 == 0 || song.Drive > 0.7f) Kick(buf, At(tb), 0.35f * song.Drums * intensity);
                if (k % 2 == 1) Snare(buf, At(tb), 0.16f * song.Drums * intensity, rng);
                for (var h = 0; h < 2; h++)
                {
                    if (intensity < 0.7f && h == 1) continue;
                    Hat(buf, At(tb + (h * beat / 2)), 0.05f * song.Drums * intensity, rng);
                }
            }

            // The fill adds four sixteenths across the last beat of a phrase, on top of that
            // beat's normal snare, with factors rising from 0.6 to 1.05.
            if (b % 4 == 3 && song.Drums > 0.6f)
            {
                // A snare fill into the next phrase.
                for (var f = 0; f < 4; f++) Snare(buf, At(t0 + (3 * beat) + (f * beat / 4)), 0.08f * song.Drums * (0.6f + (f * 0.15f)), rng);
            }
        }

        return Normalise(buf, 0.55f);
    }

    /// <summary>
    /// Wraps any position into the buffer: with a length of 10, 12 lands on 2 and -3 on 7. A tail
    /// that runs past the end of a song is therefore heard at its start, which joins the loop.
    /// Values add up without limit until Normalise.
    /// </summary>
    private static void Add(float[] buf, int at, float v) => buf[((at % buf.Length) + buf.Length) % buf.Length] += v;

    /// <summary>
    /// Expects len to be longer than the attack of 5600 samples. Otherwise the rising ramp would
    /// run past len and then jump into the release curve.
    /// </summary>
    private static void Pad(float[] buf, int start, int len, float f, float gain, float cutoff)
    {
        var attack = Rate * 0.35f;
        var release = Rate * 0.6f;
        float p1 = 0, p2 = 0, lp = 0;
        // Smoothing factor of a one-pole low pass: the nearer the cutoff is to zero, the smaller
        // the step towards each new sample. A cutoff of 900 Hz gives about 0.30.
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        var total = len + (int)release;
        for (var i = 0; i < total; i++)
        {
            // The two saws run 0.3 % above and below the pitch, so they drift in and out of phase;
            // at 440 Hz they beat about 2.6 times a second. The phases are wrapped to 0..1 so they
            // don't lose precision as they grow.
            p1 += f * 1.003f / Rate;
            p2 += f * 0.997f / Rate;
            p1 -= MathF.Floor(p1);
            p2 -= MathF.Floor(p2);
            var saw = (p1 * 2f) - 1f + ((p2 * 2f) - 1f);
            lp += a * (saw - lp);
            var env = i < attack ? i / attack : i < len ? 1f : 1f - ((i - len) / release);
            Add(buf, start + i, lp * env * gain);
        }
    }

    private static void Bass(float[] buf, int start, int len, float f, float gain)
    {
        float p = 0, lp = 0;
        var a = 1f - MathF.Exp(-2f * MathF.PI * 420f / Rate);
        for (var i = 0; i < len; i++)
        {
            p += f / Rate;
            p -= MathF.Floor(p);
            var sq = p < 0.5f ? 1f : -1f;
            lp += a * (sq - lp);
            // The decay alone would start and stop abruptly. The ramps over the first 40 samples
            // (2.5 ms) and the last 80 (5 ms) keep the square wave from clicking.
            var env = MathF.Exp(-i / (Rate * 0.18f)) * MathF.Min(1f, i / 40f) * MathF.Min(1f, (len - i) / 80f);
            Add(buf, start + i, lp * env * gain);
        }
    }

    private static void Pluck(float[] buf, int start, int len, float f, float gain)
    {
        float p = 0;
        for (var i = 0; i < len; i++)
        {
            p += f / Rate;
            p -= MathF.Floor(p);
            var tri = (4f * MathF.Abs(p - 0.5f)) - 1f;
            // The triangle begins near its peak of 1, so the ramp over 30 samples is what keeps
            // the onset free of a click.
            var env = MathF.Exp(-i / (Rate * 0.09f)) * MathF.Min(1f, i / 30f);
            Add(buf, start + i, tri * env * gain);
        }
    }

    private static void Kick(float[] buf, int start, float gain)
    {
        float p = 0;
        var len = (int)(Rate * 0.3f);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            // The pitch falls from 158 Hz towards 48 Hz. Phase is summed step by step because
            // multiplying the current frequency by the time would bend the sweep.
            p += (48f + (110f * MathF.Exp(-t * 30f))) / Rate;
            Add(buf, start + i, MathF.Sin(p * MathF.Tau) * MathF.Exp(-t * 11f) * gain);
        }
    }

    private static void Snare(float[] buf, int start, float gain, Xorshift32 rng)
    {
        var len = (int)(Rate * 0.2f);
        float hp = 0, prev = 0, p = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            var n = rng.NextSigned();
            // A one-pole high pass takes the rumble out of the noise. The 190 Hz tone under it
            // fades faster (30 against 18), so the noise is left ringing at the end.
            hp = 0.85f * (hp + n - prev);
            prev = n;
            p += 190f / Rate;
            var v = (hp * MathF.Exp(-t * 18f)) + (MathF.Sin(p * MathF.Tau) * 0.5f * MathF.Exp(-t * 30f));
            Add(buf, start + i, v * gain);
        }
    }

    private static void Hat(float[] buf, int start, float gain, Xorshift32 rng)
    {
        var len = (int)(Rate * 0.05f);
        float prev = 0;
        for (var i = 0; i < len; i++)
        {
            var n = rng.NextSigned();
            // The difference between neighbouring samples cancels slow movement and keeps the
            // fast, which leaves a thin hiss without a real filter.
            var v = n - prev;
            prev = n;
            Add(buf, start + i, v * MathF.Exp(-i / (Rate * 0.012f)) * gain);
        }
    }

    private static float[] Normalise(float[] buf, float peak)
    {
        // The small starting value keeps a silent buffer from dividing by zero. The array is
        // scaled in place and the same array is returned: a loudest sample of 1.1 with a peak of
        // 0.55 halves everything.
        var max = 1e-6f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    // ---- ambient beds: 24 s each; every slow modulation has a whole number of periods in the loop ----

    private const float AmbientSeconds = 24f;

    private static float[] LoopNoise(uint seed, float cutoff, Func<float, float> amp)
    {
        var n = (int)(AmbientSeconds * Rate);
        var buf = new float[n];
        var rng = new Xorshift32(seed);
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float lp = 0, lp2 = 0;
        // Run once round to settle the filter, then write the second lap, so the end joins the start.
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < n; i++)
            {
                // Two one-pole stages in a row roll the highs off twice as steeply as one. The amp
                // function is given the position in the loop from 0 to 1, not seconds.
                lp += a * (rng.NextSigned() - lp);
                lp2 += a * (lp - lp2);
                if (lap == 1) buf[i] = lp2 * amp(i / (float)n);
            }
        }

        // The noise itself does not repeat: cross-fade the last second into the first.
        var fade = Rate;
        var head = buf.Take(fade).ToArray();
        for (var i = 0; i < fade; i++)
        {
            var t = i / (float)fade;
            buf[n - fade + i] = (buf[n - fade + i] * (1f - t)) + (head[i] * t);
        }

        return buf;
    }

    private static float[] Wind()
    {
        // The two sines make 3 and 7 whole turns per loop, so the level is the same at both ends.
        // It stays between 0.15 and 1.05 and so never flips the sign of the noise.
        var buf = LoopNoise(101, 380f, t => 0.6f + (0.3f * MathF.Sin(t * MathF.Tau * 3f)) + (0.15f * MathF.Sin((t * MathF.Tau * 7f) + 1f)));
        return Normalise(buf, 0.3f);
    }

    private static float[] Machinery()
    {
        var buf = LoopNoise(202, 900f, _ => 0.25f);
        var n = buf.Length;
        // A mains hum and its harmonics, and a slow clank every 1.5 s (16 in the loop).
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // Each of the three frequencies fits a whole number of cycles into 24 s (1200 at 50
            // Hz), so the hum meets itself at the loop point. A frequency or loop length that
            // breaks this would click there.
            buf[i] += (0.25f * MathF.Sin(t * MathF.Tau * 50f)) + (0.12f * MathF.Sin(t * MathF.Tau * 100f)) + (0.06f * MathF.Sin(t * MathF.Tau * 150f));
        }

        var rng = new Xorshift32(203);
        for (var k = 0; k < 16; k++)
        {
            var at = (int)(k * 1.5f * Rate);
            // Clanks alternate between two pitches, so the pattern repeats every 3 s and the even
            // count of 16 keeps the alternation going across the loop.
            var f = k % 2 == 0 ? 310f : 245f;
            for (var i = 0; i < Rate / 3; i++)
            {
                var t = i / (float)Rate;
                buf[(at + i) % n] += (MathF.Sin(t * MathF.Tau * f) + (0.4f * rng.NextSigned())) * MathF.Exp(-t * 20f) * 0.35f;
            }
        }

        return Normalise(buf, 0.3f);
    }

    private static float[] Rain()
    {
        var buf = LoopNoise(303, 2800f, _ => 0.5f);
        var n = buf.Length;
        var rng = new Xorshift32(304);
        // 900 drops over 24 s is about 37 a second. Position, pitch and gain are drawn in this
        // order from one seeded generator, so reordering the draws gives a different rain.
        for (var k = 0; k < 900; k++)
        {
            var at = (int)(rng.NextFloat() * n);
            var f = rng.Range(1800f, 4200f);
            var g = rng.Range(0.1f, 0.35f);
            for (var i = 0; i < Rate / 50; i++)
            {
                var t = i / (float)Rate;
                // Each drop is a 20 ms sine burst that has decayed to about 0.2 % when it is cut.
                // The modulo carries a drop that begins near the end over to the start.
                buf[(at + i) % n] += MathF.Sin(t * MathF.Tau * f) * MathF.Exp(-t * 300f) * g;
            }
        }

        return Normalise(buf, 0.28f);
    }
}
