using System.Numerics;

namespace Outpost.Engine.Rendering;
/// <summary>
/// Keeps the fixed pools behind <see cref="FeelEffects"/> (glows, sparks and dust, casings) and runs their entries'
/// lives: each frame it ages and moves them, drops the spent ones and draws the rest. It chooses no effect and draws
/// no random number; the effects hand it finished entries.
/// </summary>
internal sealed class FeelPools
{
    internal struct Glow
    {
        public Vector2 Position;
        public float Radius;
        public Color Color;
        public float Age, Life;
        public bool Floor;
    }

    internal struct Spark
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Drag;
        public Color Start, End;
        public bool Streak;
    }

    internal struct Casing
    {
        public Vector2 Position, Velocity;
        public float Rotation, Spin, Age;
    }

    private readonly Glow[] glows = new Glow[FeelEffects.GlowCapacity];
    private readonly Spark[] sparks = new Spark[FeelEffects.SparkCapacity];
    private readonly Casing[] casings = new Casing[FeelEffects.CasingCapacity];
    private int glowCount, sparkCount, casingCount, casingNext;

    internal int GlowCount => glowCount;
    internal int SparkCount => sparkCount;
    internal int CasingCount => casingCount;

    /// <summary>Empties every pool.</summary>
    internal void Clear() => glowCount = sparkCount = casingCount = casingNext = 0;

    /// <summary>Lays a casing down; a full pool replaces its oldest.</summary>
    internal void AddCasing(in Casing casing)
    {
        casings[casingNext] = casing;
        casingNext = (casingNext + 1) % FeelEffects.CasingCapacity;
        if (casingCount < FeelEffects.CasingCapacity) casingCount++;
    }

    /// <summary>Ages and moves every entry by <paramref name="dt"/> seconds; spent glows and sparks leave.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < glowCount; i++)
        {
            ref var g = ref glows[i];
            g.Age += dt;
            if (g.Age >= g.Life) { glows[i--] = glows[--glowCount]; }
        }
        for (int i = 0; i < sparkCount; i++)
        {
            ref var s = ref sparks[i];
            s.Age += dt;
            if (s.Age >= s.Life) { sparks[i--] = sparks[--sparkCount]; continue; }
            s.Position += s.Velocity * dt;
            s.Velocity *= MathF.Max(0f, 1f - (s.Drag * dt));
        }
        for (int i = 0; i < casingCount; i++)
        {
            ref var c = ref casings[i];
            c.Age += dt;
            c.Position += c.Velocity * dt;
            float keep = MathF.Max(0f, 1f - (7f * dt));
            c.Velocity *= keep;
            c.Spin *= keep;
            c.Rotation += c.Spin * dt;
        }
    }

    /// <summary>The floor layer: casings and the light thrown on the floor, under bodies and characters.</summary>
    internal void DrawFloor(RenderContext ctx, Sprite? casingSprite)
    {
        var r = ctx.Renderer;
        float ppu = ctx.PixelsPerUnit;
        for (int i = 0; i < casingCount; i++)
        {
            ref var c = ref casings[i];
            if (!ctx.Visible(c.Position, 0.2f)) continue;
            float alpha = c.Age < FeelEffects.CasingSeconds - 1f ? 1f : MathF.Max(0f, FeelEffects.CasingSeconds - c.Age);
            if (alpha <= 0f) continue;
            var screen = ctx.WorldToScreen(c.Position);
            var size = new Vector2(0.16f, 0.08f) * ppu;
            if (casingSprite is { } s)
                r.DrawSprite(s, new Rect(0, 0, s.Width, s.Height), screen, size, -c.Rotation, new Color(1, 1, 1, alpha));
            else
                r.DrawCircle(screen, size.Y, new Color(0.85f, 0.68f, 0.3f, alpha));
        }
        DrawGlows(ctx, floor: true);
    }

    /// <summary>The top layer: flashes, sparks and dust over everything in the world.</summary>
    internal void DrawOver(RenderContext ctx)
    {
        var r = ctx.Renderer;
        float ppu = ctx.PixelsPerUnit;
        for (int i = 0; i < sparkCount; i++)
        {
            ref var s = ref sparks[i];
            if (!ctx.Visible(s.Position, 0.5f)) continue;
            float t = s.Age / s.Life;
            var color = Color.Lerp(s.Start, s.End, t);
            var screen = ctx.WorldToScreen(s.Position);
            if (s.Streak)
            {
                // A streak: a bright head and a fainter tail behind it along its flight.
                float speed = s.Velocity.Length();
                float len = MathF.Max(s.Size * 2f, MathF.Min(0.35f, speed * 0.025f));
                var dir = speed > 0 ? s.Velocity / speed : Vector2.UnitX;
                var tail = ctx.WorldToScreen(s.Position - (dir * len * 0.5f));
                r.DrawGlow(screen, s.Size * ppu, color);
                r.DrawGlow(tail, s.Size * 0.6f * ppu, color);
            }
            else
            {
                float size = s.Size * (1f + t);
                r.DrawCircle(screen, size * ppu, color);
            }
        }
        DrawGlows(ctx, floor: false);
    }

    private void DrawGlows(RenderContext ctx, bool floor)
    {
        for (int i = 0; i < glowCount; i++)
        {
            ref var g = ref glows[i];
            if (g.Floor != floor || !ctx.Visible(g.Position, g.Radius)) continue;
            float t = g.Age / g.Life;
            float fade = 1f - (t * t);
            var c = new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * fade);
            ctx.Renderer.DrawGlow(ctx.WorldToScreen(g.Position), g.Radius * ctx.PixelsPerUnit, c);
        }
    }

    internal void AddGlow(Vector2 at, float radius, Color color, float life, bool floor)
    {
        int i = glowCount < FeelEffects.GlowCapacity ? glowCount++ : Oldest(glows);
        glows[i] = new Glow { Position = at, Radius = radius, Color = color, Life = MathF.Max(0.01f, life), Floor = floor };
    }

    internal void AddSpark(Vector2 at, Vector2 velocity, float life, float size, float drag, Color start, Color end, bool streak)
    {
        // A full pool drops the new spark rather than hunting for the oldest: a spark lives a fraction of a second.
        if (sparkCount >= FeelEffects.SparkCapacity) return;
        sparks[sparkCount++] = new Spark
        {
            Position = at, Velocity = velocity, Life = MathF.Max(0.01f, life), Size = size, Drag = drag,
            Start = start, End = end, Streak = streak,
        };
    }

    private static int Oldest(Glow[] pool)
    {
        int best = 0;
        for (int i = 1; i < pool.Length; i++)
            if (pool[i].Age / pool[i].Life > pool[best].Age / pool[best].Life) best = i;
        return best;
    }
}
