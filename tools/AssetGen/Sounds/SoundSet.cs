/*
 * Builds the game's short sound effects from layers of noise, tones and plucks, each shaped by
 * filters and an envelope. All pairs every file name with the method that makes its samples. Most
 * recipes follow the same path: make a silent buffer of the full length, mix the layers into it,
 * optionally saturate the sum, then call Master last. Gunshot, Click and Note are shared building
 * blocks; Click and Note leave mastering to the recipe that uses them. Noise seeds are fixed
 * numbers, so a recipe repeats its result.
 */
using AssetGen.Audio;

namespace AssetGen.Sounds;

/// <summary>Every sound effect the game loads, by file name. Each one is a few mixed layers.</summary>
internal static class SoundSet
{
    /// <summary>
    /// The entries are method references, so no sound is made until its Make function is called. A
    /// new effect needs a row here as well as its method.
    /// </summary>
    public static IReadOnlyList<(string File, Func<float[]> Make)> All() =>
    [
        ("shoot1.wav", Rifle),
        ("shoot2.wav", Smg),
        ("shoot3.wav", Shotgun),
        ("shoot4.wav", Sniper),
        ("shoot5.wav", Pistol),
        ("shoot6.wav", Crossbow),
        ("reload.wav", Reload),
        ("enemy_shot.wav", EnemyShot),
        ("bonus.wav", Bonus),
        ("hit.wav", Hit),
        ("explosion.wav", Explosion),
        ("turret_shoot.wav", TurretShoot),
        ("select.wav", Select),
        ("select2.wav", Select2),
        ("death.wav", Death),
        ("door.wav", Door),
        ("step.wav", Step),
        ("pickup.wav", Pickup),
        ("exit_open.wav", ExitOpen),
    ];

    /// <summary>
    /// The shared gunshot recipe: a filtered noise blast, a pitch-dropping body thump and a short
    /// bright transient for the attack. Guns differ only in the numbers.
    /// </summary>
    private static float[] Gunshot(float seconds, uint seed, float brightFrom, float brightTo, float noiseTau, float thumpFrom, float thumpTo, float thumpTau, float thumpGain, float drive)
    {
        // Mix changes the buffer it is called on, so the layers build up here without
        // reassignment. The noise goes through a low pass moving from brightFrom to brightTo, and
        // the body tone slides from thumpFrom to thumpTo.
        var outBuf = Synth.Silence(seconds);
        outBuf.Mix(Synth.Noise(seconds, seed).LowPass(brightFrom, brightTo).Envelope(Envelope.Hit(0.0008f, noiseTau)));
        outBuf.Mix(Synth.Tone(Wave.Sine, seconds, thumpFrom, thumpTo).Envelope(Envelope.Hit(0.001f, thumpTau)), thumpGain);
        // The 12 ms transient uses seed + 1 so it is not the same noise as the blast. Seeds of
        // guns should therefore lie at least two apart.
        outBuf.Mix(Synth.Noise(0.012f, seed + 1).HighPass(2500).Envelope(Envelope.Hit(0.0004f, 0.003f)), 0.6f);
        // Saturation works on the finished sum, so the layers distort together as one sound;
        // shaping each layer alone would lose that.
        return outBuf.Saturate(drive).Master();
    }

    private static float[] Rifle() => Gunshot(0.18f, 101, 9000, 1200, 0.035f, 150, 45, 0.05f, 0.9f, 1.8f);

    /// <summary>
    /// Has the shortest decays of the guns built by Gunshot, 0.022 for the noise and 0.03 for the
    /// thump, and the lowest thump gain, which makes it the lightest of them.
    /// </summary>
    private static float[] Smg() => Gunshot(0.12f, 202, 7000, 1800, 0.022f, 190, 80, 0.03f, 0.6f, 1.5f);

    private static float[] Pistol() => Gunshot(0.12f, 505, 6000, 1500, 0.026f, 220, 90, 0.035f, 0.8f, 1.6f);

    /// <summary>
    /// Set against the rifle, the filter starts at 5000 instead of 9000, the thump is lower (120 to
    /// 40) and both decays are longer. That makes enemy fire duller and heavier, and so easy to
    /// tell from the player's rifle.
    /// </summary>
    private static float[] EnemyShot() => Gunshot(0.2f, 808, 5000, 800, 0.04f, 120, 40, 0.055f, 1f, 1.6f);

    private static float[] Shotgun()
    {
        const float len = 0.35f;
        var s = Synth.Silence(len);

        // Two noise layers at different decay rates make the boom feel wide rather than sharp.
        s.Mix(Synth.Noise(len, 301).LowPass(5000, 500).Envelope(Envelope.Hit(0.001f, 0.09f)));
        // This layer is darker, starts more slowly (3 ms against 1 ms) and lasts longer than the
        // first. It needs its own seed: the same noise twice would largely merge into one louder
        // layer.
        s.Mix(Synth.Noise(len, 302).LowPass(1800, 300).Envelope(Envelope.Hit(0.003f, 0.14f)), 0.8f);
        // With a gain of 1.2 on top of two noise layers the sum can go well beyond 1, which drives
        // the saturation below harder.
        s.Mix(Synth.Tone(Wave.Sine, len, 110, 35).Envelope(Envelope.Hit(0.001f, 0.12f)), 1.2f);
        s.Mix(Synth.Noise(0.015f, 303).HighPass(2000).Envelope(Envelope.Hit(0.0004f, 0.004f)), 0.7f);
        return s.Saturate(2.2f).Master(0.04f);
    }

    private static float[] Sniper()
    {
        const float len = 0.5f;
        var s = Synth.Silence(len);
        // The crack is only 30 ms long and is cut below 3000 Hz, so it stands out ahead of the
        // darker blast and tail that begin at the same moment.
        s.Mix(Synth.Noise(0.03f, 401).HighPass(3000).Envelope(Envelope.Hit(0.0003f, 0.006f)), 1.2f);
        s.Mix(Synth.Noise(len, 402).LowPass(8000, 900).Envelope(Envelope.Hit(0.0006f, 0.02f)));

        // The long tail is the report echoing off distant walls: dark, slowly fading noise.
        s.Mix(Synth.Noise(len, 403).LowPass(1500, 250).Envelope(Envelope.Hit(0.01f, 0.14f)), 0.45f);
        s.Mix(Synth.Tone(Wave.Sine, len, 130, 40).Envelope(Envelope.Hit(0.001f, 0.07f)), 0.9f);
        return s.Saturate(2f).Master(0.06f);
    }

    private static float[] Crossbow()
    {
        const float len = 0.25f;
        var s = Synth.Silence(len);
        // The two plucked strings are tuned 196 to 294, a ratio of 1.5 or a fifth, and the upper
        // one is quieter and fades sooner. With no saturation step the strings stay clean, unlike
        // the guns.
        s.Mix(Synth.Pluck(len, 196, 0.996f, 601).LowPass(3500, 1500).Envelope(Envelope.Hit(0.001f, 0.06f)));
        s.Mix(Synth.Pluck(len, 294, 0.994f, 602).LowPass(3000, 1200).Envelope(Envelope.Hit(0.001f, 0.04f)), 0.4f);
        s.Mix(Synth.Noise(len, 603).BandPass(3000, 900, 1.2f).Envelope(Envelope.Hit(0.002f, 0.03f)), 0.5f);
        s.Mix(Synth.Tone(Wave.Sine, 0.08f, 160, 90).Envelope(Envelope.Hit(0.001f, 0.02f)), 0.5f);
        return s.Master(0.03f);
    }

    /// <summary>Metal on metal: an inharmonic set of short ringing partials over a tiny noise tick.</summary>
    private static float[] Click(uint seed, float pitch)
    {
        const float len = 0.09f;
        var s = Synth.Noise(0.006f, seed).HighPass(3000).Envelope(Envelope.Hit(0.0003f, 0.0015f));
        var outBuf = Synth.Silence(len).Mix(s, 0.8f);
        // The ratios are not whole numbers, which is what makes the ring sound like metal and not
        // like a note. For a pitch of 2600 the partials are 2600, 3822, 6006 and 1352, each
        // sinking 2 % as it fades.
        foreach (var (ratio, gain, tau) in new[] { (1f, 0.5f, 0.02f), (1.47f, 0.35f, 0.015f), (2.31f, 0.25f, 0.01f), (0.52f, 0.3f, 0.025f) })
        {
            var f = pitch * ratio;
            outBuf.Mix(Synth.Tone(Wave.Sine, len, f, f * 0.98f).Envelope(Envelope.Hit(0.0005f, tau)), gain);
        }

        return outBuf;
    }

    private static float[] Reload()
    {
        var s = Synth.Silence(0.5f);
        // The third argument of Mix is the start time in seconds. A click at 0.05, a sliding
        // scrape at 0.12 and a lower, louder click at 0.2 give the order out, slide, in; changing
        // the times changes the action heard.
        s.Mix(Click(701, 2600), 0.9f, 0.05f);
        s.Mix(Synth.Noise(0.08f, 703).BandPass(1200, 1800, 2f).Envelope(Envelope.Hit(0.01f, 0.02f)), 0.3f, 0.12f);
        s.Mix(Click(702, 2100), 1f, 0.2f);
        return s.Master(0.05f);
    }

    private static float[] Bonus()
    {
        const float len = 0.25f;
        var s = Synth.Silence(len);
        Note(s, 1318.5f, 0f, 0.12f, 0.8f);
        // Enters at 0.075 s while the first note still sounds until 0.12 s, a fifth above it. Its
        // length is what remains of the buffer, so it ends exactly with the sound.
        Note(s, 1975.5f, 0.075f, len - 0.075f, 1f);
        return s.Master(0.04f);
    }

    /// <summary>Bell-ish note: a sine with a soft octave and a quickly fading third partial.</summary>
    private static void Note(float[] dst, float f, float at, float length, float gain)
    {
        // The fundamental and octave decay in proportion to the note's length: 0.054 and 0.024 for
        // a note of 0.12 s. The third partial keeps a fixed 0.015, so short and long notes share
        // the same bright onset. The result is added to dst, which must be long enough to hold at
        // + length.
        var n = Synth.Tone(Wave.Sine, length, f, f).Envelope(Envelope.Hit(0.002f, length * 0.45f));
        n.Mix(Synth.Tone(Wave.Sine, length, f * 2, f * 2).Envelope(Envelope.Hit(0.002f, length * 0.2f)), 0.25f);
        n.Mix(Synth.Tone(Wave.Triangle, length, f * 3, f * 3).Envelope(Envelope.Hit(0.001f, 0.015f)), 0.15f);
        dst.Mix(n, gain, at);
    }

    private static float[] Hit()
    {
        const float len = 0.12f;
        var s = Synth.Silence(len);
        s.Mix(Synth.Tone(Wave.Sine, len, 120, 55).Envelope(Envelope.Hit(0.001f, 0.035f)));
        s.Mix(Synth.Noise(len, 901).LowPass(900, 300).Envelope(Envelope.Hit(0.001f, 0.02f)), 0.8f);
        s.Mix(Synth.Noise(0.02f, 902).BandPass(2200, 1500, 1.5f).Envelope(Envelope.Hit(0.0005f, 0.005f)), 0.3f);
        return s.Saturate(1.4f).Master(0.02f);
    }

    private static float[] Explosion()
    {
        const float len = 0.9f;
        var s = Synth.Silence(len);
        s.Mix(Synth.Noise(len, 1001).LowPass(2500, 120).Envelope(Envelope.Hit(0.004f, 0.25f)));
        s.Mix(Synth.Noise(len, 1002).LowPass(600, 80).Envelope(Envelope.Hit(0.01f, 0.35f)), 0.9f);
        s.Mix(Synth.Tone(Wave.Sine, len, 70, 28).Envelope(Envelope.Hit(0.003f, 0.3f)), 1.1f);

        // Sparse crackles in the first half: debris.
        var rng = new Xorshift32(1003);
        for (var i = 0; i < 14; i++)
        {
            // Each pass draws the time first and the gain second from one generator, so the order
            // matters for a repeatable result. The factor 1 - at makes later debris quieter: 0.97
            // at 0.03 s, 0.55 at 0.45 s.
            var at = rng.Range(0.03f, 0.45f);
            var crack = Synth.Noise(0.01f, 1100 + (uint)i).HighPass(1500).Envelope(Envelope.Hit(0.0005f, 0.002f));
            s.Mix(crack, rng.Range(0.1f, 0.3f) * (1f - at), at);
        }

        return s.Saturate(2f).Master(0.1f);
    }

    private static float[] TurretShoot()
    {
        var s = Synth.Silence(0.15f);
        foreach (var at in new[] { 0f, 0.06f })
        {
            var tap = Synth.Silence(0.06f);
            // The seed depends on the start time, so the two taps differ slightly instead of
            // sounding like a copied sample. Each tap lasts 0.06 s, so the second begins just as
            // the first ends.
            tap.Mix(Synth.Noise(0.06f, 1201 + (uint)(at * 100)).LowPass(7000, 1500).Envelope(Envelope.Hit(0.0005f, 0.012f)));
            tap.Mix(Synth.Tone(Wave.Square, 0.06f, 420, 160).LowPass(2500, 800).Envelope(Envelope.Hit(0.0005f, 0.01f)), 0.45f);
            tap.Mix(Synth.Tone(Wave.Sine, 0.06f, 180, 70).Envelope(Envelope.Hit(0.0008f, 0.018f)), 0.7f);
            s.Mix(tap, 1f, at);
        }

        return s.Saturate(1.6f).Master(0.02f);
    }

    private static float[] Select()
    {
        const float len = 0.06f;
        // Both layers have the same length, so the first one serves as the mixing buffer and no
        // silent one is needed.
        var s = Synth.Tone(Wave.Sine, len, 1900, 1700).Envelope(Envelope.Hit(0.0015f, 0.012f));
        s.Mix(Synth.Tone(Wave.Sine, len, 950, 900).Envelope(Envelope.Hit(0.0015f, 0.01f)), 0.4f);
        return s.Master(0.01f);
    }

    private static float[] Select2()
    {
        const float len = 0.15f;
        var s = Synth.Tone(Wave.Triangle, len, 480, 1500).LowPass(4000, 4000).Envelope(new Envelope(0.006f, 0.1f, 0.2f, 0.04f));
        s.Mix(Synth.Noise(len, 1301).BandPass(1200, 5000, 1.4f).Envelope(new Envelope(0.03f, 0.08f, 0f, 0f)), 0.35f);
        return s.Master(0.02f);
    }

    private static float[] Death()
    {
        const float len = 0.4f;
        var env = new Envelope(0.02f, 0.25f, 0.4f, 0.12f);
        // The two saws start at 210 and 213 Hz and end at 85 and 86, so they beat about three
        // times a second at first and slow down as the pitch falls. All three layers share one
        // envelope, so they swell and fade as a single voice.
        var s = Synth.Tone(Wave.Saw, len, 210, 85, 7f, 0.03f).LowPass(1100, 400, 1.2f).Envelope(env);
        s.Mix(Synth.Tone(Wave.Saw, len, 213, 86, 6f, 0.03f).LowPass(900, 350, 1.2f).Envelope(env), 0.6f);

        // A breathy formant-ish band makes it sound voiced rather than electronic.
        s.Mix(Synth.Noise(len, 1401).BandPass(700, 350, 3f).Envelope(env), 0.5f);
        return s.Saturate(1.3f).Master(0.05f);
    }

    private static float[] Door()
    {
        const float len = 0.5f;
        var s = Synth.Silence(len);
        s.Mix(Synth.Noise(len, 1501).BandPass(5000, 3000, 1.2f).Envelope(new Envelope(0.01f, 0.3f, 0.1f, 0.15f)), 0.7f);
        s.Mix(Synth.Noise(len, 1502).LowPass(400, 250).Envelope(new Envelope(0.05f, 0.35f, 0.6f, 0.1f)), 1.2f);
        s.Mix(Synth.Tone(Wave.Triangle, len, 75, 65).LowPass(300, 300).Envelope(new Envelope(0.06f, 0.3f, 0.6f, 0.1f)), 0.4f);
        // The closing thud starts at 0.4 s and lasts 0.08 s, so it fits inside the 0.5 s buffer.
        // Shortening the door means moving it too.
        s.Mix(Synth.Tone(Wave.Sine, 0.08f, 120, 60).Envelope(Envelope.Hit(0.002f, 0.02f)), 0.8f, 0.4f);
        return s.Master(0.03f);
    }

    /// <summary>A boot on a hard floor: a soft low thud and a short scuff of grit.</summary>
    private static float[] Step()
    {
        const float len = 0.12f;
        var s = Synth.Silence(len);
        s.Mix(Synth.Tone(Wave.Sine, len, 95, 60).Envelope(Envelope.Hit(0.002f, 0.025f)), 0.9f);
        s.Mix(Synth.Noise(len, 1601).LowPass(1400, 500).Envelope(Envelope.Hit(0.001f, 0.02f)), 0.7f);
        // The scuff starts 10 ms after the thud, so the heel is heard before the grit.
        s.Mix(Synth.Noise(0.05f, 1602).BandPass(3000, 2500, 1.5f).Envelope(Envelope.Hit(0.004f, 0.012f)), 0.25f, 0.01f);
        return s.Master(0.02f);
    }

    /// <summary>A quick bright rising arpeggio over the bonus chime.</summary>
    private static float[] Pickup()
    {
        const float len = 0.3f;
        var s = Synth.Silence(len);
        // Notes start 0.05 s apart and each begins before the one before it has ended or just as
        // it ends, with gains rising from 0.6 to 0.8. The last ends at 0.28 s, inside the 0.3 s
        // buffer.
        Note(s, 1046.5f, 0f, 0.1f, 0.6f);
        Note(s, 1568f, 0.05f, 0.12f, 0.7f);
        Note(s, 2093f, 0.1f, 0.18f, 0.8f);
        s.Mix(Synth.Noise(0.2f, 1701).HighPass(6000).Envelope(Envelope.Hit(0.01f, 0.06f)), 0.15f, 0.05f);
        return s.Master(0.04f);
    }

    /// <summary>The exit opening: a low unlock clunk, then a rising two-note horn that says "go".</summary>
    private static float[] ExitOpen()
    {
        const float len = 1.1f;
        var s = Synth.Silence(len);
        s.Mix(Synth.Tone(Wave.Sine, 0.1f, 140, 60).Envelope(Envelope.Hit(0.002f, 0.03f)), 0.9f);
        s.Mix(Synth.Noise(0.08f, 1801).BandPass(1800, 1200, 1.5f).Envelope(Envelope.Hit(0.001f, 0.015f)), 0.5f);
        var horn = new Envelope(0.03f, 0.15f, 0.6f, 0.2f);
        // The first horn sounds from 0.12 to 0.47 s and the second from 0.42 s, so they overlap by
        // 0.05 s and the rise has no gap. The second is a fifth higher and carries a quiet sine an
        // octave above it, started at the same time, which brightens the arrival.
        s.Mix(Synth.Tone(Wave.Saw, 0.35f, 392, 392).LowPass(2200, 1600, 1.1f).Envelope(horn), 0.35f, 0.12f);
        s.Mix(Synth.Tone(Wave.Saw, 0.6f, 587.3f, 587.3f).LowPass(2600, 1800, 1.1f).Envelope(horn), 0.4f, 0.42f);
        s.Mix(Synth.Tone(Wave.Sine, 0.6f, 1174.7f, 1174.7f).Envelope(horn), 0.15f, 0.42f);
        return s.Master(0.05f);
    }
}
