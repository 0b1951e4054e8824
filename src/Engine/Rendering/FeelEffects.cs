using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>
/// What makes a shot felt without touching the game: muzzle flashes and the light they throw on the floor, shell
/// casings that lie where they fell for a while, sparks and dust off walls, flashes of light, and a camera shake
/// that moves only the drawn view. Everything lives in fixed pools outside the scene: no object, body, timer or
/// random number of the game is made or used (the effects draw from their own random sequence), so a run plays the
/// same with them on or off. A full pool reuses its oldest entry. The host owns one and clears it at every scene
/// change; components reach it through <see cref="Feel"/>.
/// </summary>
public sealed class FeelEffects
{
    /// <summary>Glows (flashes, floor light) at once.</summary>
    public const int GlowCapacity = 96;
    /// <summary>Sparks and dust motes at once.</summary>
    public const int SparkCapacity = 768;
    /// <summary>Casings lying about at once; the oldest goes first.</summary>
    public const int CasingCapacity = 192;

    /// <summary>Seconds a casing stays on the floor before it fades (over its last second).</summary>
    public const float CasingSeconds = 8f;

    private readonly FeelPools pools = new();
    private float trauma;
    private float shakeTime;
    private uint seed = 0x9E3779B9u;

    /// <summary>Whether effects are made at all (<c>--effects off</c> clears it). Off, every call is a no-op.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the view shakes (a player's setting, on unless turned off; nothing shakes while
    /// <see cref="Enabled"/> is off either).</summary>
    public bool ShakeOn { get; set; } = true;

    /// <summary>Whether flashes of light are made: muzzle flashes, the bursts of light of <see cref="Flash"/> and
    /// the white flash of a hit (a player's setting, on unless turned off). Casings, sparks and dust stay.</summary>
    public bool FlashesOn { get; set; } = true;

    /// <summary>The casing's picture; small brass rectangles without one.</summary>
    public Sprite? CasingSprite { get; set; }

    /// <summary>How many of each effect were made since the host started (for tests and the bench).</summary>
    internal struct Counts
    {
        /// <summary>Made by <see cref="MuzzleFlash"/> while effects are on.</summary>
        public int MuzzleFlashes;
        /// <summary>Made by <see cref="EjectCasing"/> while effects are on.</summary>
        public int CasingsThrown;
        /// <summary>Made by <see cref="WallImpact"/> while effects are on.</summary>
        public int WallImpacts;
        /// <summary>Made by <see cref="Flash"/> while effects are on.</summary>
        public int Flashes;
        /// <summary>Made by <see cref="Shake"/> while effects are on.</summary>
        public int Shakes;
        /// <summary>Objects flashed white by <see cref="Feel.HitFlash"/>.</summary>
        public int HitFlashes;
    }

    /// <summary>Effects made so far.</summary>
    internal Counts Made;

    /// <summary>Glows alive now.</summary>
    public int Glows => pools.GlowCount;
    /// <summary>Sparks and dust alive now.</summary>
    public int Sparks => pools.SparkCount;
    /// <summary>Casings on the floor now.</summary>
    public int Casings => pools.CasingCount;
    /// <summary>Shake strength now, 0 (still) to 1.</summary>
    public float Trauma => trauma;

    /// <summary>The drawn view's offset from the camera this frame, world units (zero when still).</summary>
    internal Vector2 ShakeOffset { get; private set; }

    /// <summary>Forgets every effect (a new scene).</summary>
    internal void Clear()
    {
        pools.Clear();
        trauma = 0;
        ShakeOffset = Vector2.Zero;
    }

    // ---- making effects ----

    /// <summary>A muzzle flash at <paramref name="at"/> facing <paramref name="angle"/> degrees (anticlockwise from +x):
    /// a bright cone of short streaks, a hot core and a short warm light on the floor. <paramref name="strength"/> 1
    /// is an ordinary shot's flash; more is bigger, less smaller (0.2 to 2).</summary>
    internal void MuzzleFlash(Vector2 at, float angle, float strength = 1f)
    {
        if (!Enabled || !FlashesOn) return;
        Made.MuzzleFlashes++;
        strength = Math.Clamp(strength, 0.2f, 2f);
        var dir = Dir(angle);
        var tip = at + dir * 0.15f;
        pools.AddGlow(tip, 0.28f * strength, new Color(1f, 0.93f, 0.6f, 0.95f), 0.05f, floor: false);
        pools.AddGlow(tip, 2.3f * strength, new Color(1f, 0.72f, 0.32f, 0.6f), 0.1f, floor: true);
        int n = 3 + (int)(3 * strength);
        for (int i = 0; i < n; i++)
        {
            float a = angle + Range(-18f, 18f);
            pools.AddSpark(tip, Dir(a) * Range(6f, 11f) * strength, Range(0.03f, 0.06f), 0.05f * strength, 8f,
                new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.5f, 0.1f, 0f), streak: true);
        }
    }

    /// <summary>A shell casing thrown to the right of <paramref name="angle"/> from <paramref name="at"/>; it skids,
    /// spins to a stop and lies there for <see cref="CasingSeconds"/>.</summary>
    internal void EjectCasing(Vector2 at, float angle)
    {
        if (!Enabled) return;
        Made.CasingsThrown++;
        float a = angle - 90f + Range(-25f, 25f);
        pools.AddCasing(new FeelPools.Casing
        {
            Position = at + Dir(angle) * 0.1f,
            Velocity = Dir(a) * Range(1.6f, 2.8f),
            Rotation = Range(0f, 360f),
            Spin = Range(-900f, 900f),
            Age = 0,
        });
    }

    /// <summary>A shot striking a wall at <paramref name="at"/> while flying along <paramref name="angle"/>: sparks
    /// thrown back off the face, a puff of grey dust that hangs a little, and a pin of light.</summary>
    internal void WallImpact(Vector2 at, float angle)
    {
        if (!Enabled) return;
        Made.WallImpacts++;
        float back = angle + 180f;
        for (int i = 0; i < 6; i++)
            pools.AddSpark(at, Dir(back + Range(-70f, 70f)) * Range(3f, 7f), Range(0.12f, 0.25f), 0.035f, 6f,
                new Color(1f, 0.9f, 0.55f, 1f), new Color(1f, 0.4f, 0.05f, 0f), streak: true);
        for (int i = 0; i < 3; i++)
            pools.AddSpark(at, Dir(back + Range(-60f, 60f)) * Range(0.4f, 1.4f), Range(0.35f, 0.65f), Range(0.14f, 0.24f), 2.5f,
                new Color(0.62f, 0.6f, 0.55f, 0.5f), new Color(0.5f, 0.48f, 0.44f, 0f), streak: false);
        pools.AddGlow(at, 0.5f, new Color(1f, 0.8f, 0.45f, 0.5f), 0.07f, floor: true);
    }

    /// <summary>A burst of light at <paramref name="at"/>: a ring of motes and a glow of <paramref name="radius"/>
    /// world units fading over <paramref name="seconds"/> (the exit opening, a pickup taken).</summary>
    internal void Flash(Vector2 at, Color color, float radius, float seconds)
    {
        if (!Enabled || !FlashesOn) return;
        Made.Flashes++;
        pools.AddGlow(at, radius, color, seconds, floor: true);
        pools.AddGlow(at, radius * 0.35f, new Color(1, 1, 1, color.A), seconds * 0.5f, floor: false);
        int n = 10;
        for (int i = 0; i < n; i++)
        {
            float a = i * 360f / n + Range(-10f, 10f);
            pools.AddSpark(at, Dir(a) * Range(1.5f, 3f) * MathF.Max(0.5f, radius * 0.4f), Range(0.3f, 0.6f), 0.09f, 3f,
                new Color(color.R, color.G, color.B, 1f), new Color(color.R, color.G, color.B, 0f), streak: false);
        }
    }

    /// <summary>Shakes the drawn view by <paramref name="strength"/> (1: a mine going off beside the soldier), less
    /// the farther <paramref name="from"/> lies from the camera: full within 2 units, nothing beyond 14.</summary>
    internal void Shake(Vector2 from, Vector2 camera, float strength)
    {
        if (!Enabled || !ShakeOn) return;
        Made.Shakes++;
        float d = Vector2.Distance(from, camera);
        float fall = Math.Clamp(1f - ((d - 2f) / 12f), 0f, 1f);
        trauma = MathF.Min(1f, trauma + (strength * fall));
    }

    // ---- the frame ----

    /// <summary>Moves and ages everything by <paramref name="dt"/> seconds of game time (a hold freezes them).</summary>
    internal void Step(float dt)
    {
        pools.Step(dt);
        // Trauma decays in about half a second; the offset grows faster than it, so small knocks stay small.
        trauma = MathF.Max(0f, trauma - (dt * 1.8f));
        shakeTime += dt;
        if (trauma <= 0f || !ShakeOn) { ShakeOffset = Vector2.Zero; return; }
        float amount = trauma * MathF.Sqrt(trauma) * 0.3f;
        ShakeOffset = new Vector2(
            amount * (MathF.Sin(shakeTime * 53f) + (0.5f * MathF.Sin(shakeTime * 97f + 1.3f))),
            amount * (MathF.Sin(shakeTime * 61f + 2.1f) + (0.5f * MathF.Sin(shakeTime * 89f + 0.4f))));
    }

    /// <summary>The floor layer: casings and the light thrown on the floor, under bodies and characters.</summary>
    internal void DrawFloor(RenderContext ctx) => pools.DrawFloor(ctx, CasingSprite);

    /// <summary>The top layer: flashes, sparks and dust over everything in the world.</summary>
    internal void DrawOver(RenderContext ctx) => pools.DrawOver(ctx);

    // ---- directions and the effects' own random sequence ----

    private static Vector2 Dir(float degrees)
    {
        float a = degrees * Angles.DegToRad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private float Range(float min, float max)
    {
        // xorshift32: the effects' own sequence, so they never draw from the game's seeded source.
        uint x = seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        seed = x;
        return min + ((max - min) * ((x >> 8) / 16777216f));
    }
}
