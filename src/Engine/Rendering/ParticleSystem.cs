using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>
/// A burst of particles. <see cref="Play"/> emits <see cref="Burst"/> particles from the object along its own x
/// axis within ±<see cref="Spread"/> degrees, and starts every particle system among the object's children too.
/// Particles live in world space (they stay where they were emitted when the object moves) and fade out.
/// </summary>
public sealed class ParticleSystem : Drawable
{
    /// <summary>The largest burst content may ask for, and the most particles one system keeps alive: a burst
    /// beyond what is left of it emits only what fits.</summary>
    public const int MaxBurst = 10_000;

    /// <summary>Picture of one particle; a plain disc without one.</summary>
    public Sprite? Sprite;
    /// <summary>Particles per <see cref="Play"/>.</summary>
    public int Burst = 12;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 0.35f;
    /// <summary>Slowest start speed, world units per second.</summary>
    public float SpeedMin = 1f;
    /// <summary>Fastest start speed; each particle takes a speed between the two at random.</summary>
    public float SpeedMax = 3f;
    /// <summary>Half-angle of the emission cone around the object's x axis, degrees (180: all around).</summary>
    public float Spread = 25f;
    /// <summary>Size in world units at birth.</summary>
    public float StartSize = 0.12f;
    /// <summary>Size in world units at death; a particle shrinks (or grows) steadily between the two.</summary>
    public float EndSize = 0.04f;
    /// <summary>Colour at birth: the sprite's tint, or the disc's colour.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour at death, blended towards from <see cref="StartColor"/> over the particle's life (the default fades it out).</summary>
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag = 3f;
    /// <summary>Emit once when the object starts.</summary>
    public bool PlayOnStart;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int count;

    /// <summary>Particles alive now.</summary>
    internal int AliveCount => count;

    /// <summary>Emits a burst here and in every particle system among the children.</summary>
    public void Play()
    {
        Emit();
        foreach (var child in Transform.children) PlayTree(child.GameObject);
    }

    private static void PlayTree(GameObject o)
    {
        foreach (var c in o.components)
            if (c is ParticleSystem ps) ps.Emit();
        foreach (var child in o.Transform.children) PlayTree(child.GameObject);
    }

    private void Emit()
    {
        int n = Math.Clamp(Burst, 0, MaxBurst - count);
        if (count + n > particles.Length) Grow(count + n);
        var p3 = Transform.Position;
        float baseRot = Transform.Rotation;
        for (int i = 0; i < n; i++)
        {
            float a = (baseRot + Rng.Range(-Spread, Spread)) * Angles.DegToRad;
            float speed = Rng.Range(SpeedMin, SpeedMax);
            particles[count++] = new Particle
            {
                Position = new Vector2(p3.X, p3.Y),
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                Life = Lifetime * Rng.Range(0.7f, 1.0f),
                Rotation = Rng.Range(0f, 360f),
            };
        }
    }

    // Particle buffers come from a pool and go back to it when the system leaves the scene: effects are copied
    // and removed all through a level (every impact, every death), and nothing outside this class ever holds a
    // buffer, so a returned one cannot be seen again through an old reference. A system takes room for one burst
    // as it joins the scene, so the buffer of a copied effect is made (or taken from the pool) with the copy.
    [ThreadStatic] private static List<Particle[]>? pool;
    private const int MaxPooled = 1024;
    // A buffer for one of content's largest bursts is left to the collector rather than kept for ever.
    private const int MaxPooledLength = 1024;

    private static Particle[] Rent(int length)
    {
        var free = pool;
        if (free is not null)
            for (int i = free.Count - 1; i >= 0; i--)
            {
                var a = free[i];
                if (a.Length < length) continue;
                free[i] = free[^1];
                free.RemoveAt(free.Count - 1);
                return a;
            }
        return new Particle[length];
    }

    private void Grow(int needed)
    {
        var bigger = Rent(Math.Max(needed, particles.Length * 2));
        Array.Copy(particles, bigger, count);
        ReturnBuffer();
        particles = bigger;
    }

    private void ReturnBuffer()
    {
        if (particles.Length > 0)
        {
            var free = pool ??= new List<Particle[]>(256);
            if (free.Count < MaxPooled && particles.Length <= MaxPooledLength) free.Add(particles);
        }
        particles = Array.Empty<Particle>();
    }

    internal override void OnAttach(Scene scene)
    {
        base.OnAttach(scene);
        pool ??= new List<Particle[]>(256); // with the scene's first effect, mostly as the level loads
        int burst = Math.Clamp(Burst, 0, MaxBurst);
        if (particles.Length < burst) Grow(burst);
    }

    internal override void OnDetach(Scene scene)
    {
        base.OnDetach(scene);
        ReturnBuffer();
        count = 0;
    }

    /// <summary>Plays the burst when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    internal override void OnCloned()
    {
        particles = Array.Empty<Particle>();
        count = 0;
    }

    internal override void Draw(RenderContext ctx)
    {
        float dt = ctx.DeltaTime;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Position += p.Velocity * dt;
            p.Velocity *= keep;
            float t = p.Age / p.Life;
            float size = StartSize + (EndSize - StartSize) * t;
            var color = Color.Lerp(StartColor, EndColor, t);
            var screen = ctx.WorldToScreen(p.Position);
            float px = size * ctx.PixelsPerUnit;
            if (Sprite is { } s)
                ctx.Renderer.DrawSprite(s, new Rect(0, 0, s.Width, s.Height), screen, new Vector2(px, px), p.Rotation, color);
            else
                ctx.Renderer.DrawCircle(screen, px / 2, color);
        }
    }
}
