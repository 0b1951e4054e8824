namespace Outpost.Engine.Core;
/// <summary>
/// The running host as every engine folder sees it: the scene running, the error log, the hold of game time, the
/// quit request, and one service of each other folder, found by its type.
/// </summary>
/// <remarks>
/// The host (in Hosting) fills it as it starts: the input state, the GUI, the renderer, the settings store, the
/// advertising service and so on. Each folder's static facade asks for its own service here, so no folder below
/// Hosting needs to know the host itself. A lookup is an array index and a cast: cheap enough for every frame.
/// </remarks>
internal sealed class HostContext
{
    private object?[] services = new object?[16];

    public HostContext(LogWriter log, ErrorLog errors, float fixedStep, int seed)
    {
        LogWriter = log;
        Errors = errors;
        Clock = new GameClock(fixedStep);
        Random = new RandomSource(seed);
    }

    /// <summary>The run's log.</summary>
    public LogWriter LogWriter { get; }

    /// <summary>Exceptions out of hooks, each kept once with a count.</summary>
    public ErrorLog Errors { get; }

    /// <summary>The game time that <see cref="Time"/> shows.</summary>
    public GameClock Clock { get; }

    /// <summary>The random numbers that <see cref="Rng"/> draws, seeded from the host's options.</summary>
    public RandomSource Random { get; }

    /// <summary>Which layers meet (read through Physics2D).</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>The profile the host's frames add to (the bench's and the allocation tests'), or null.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>The hold of game time (a full-screen advertisement, the pause).</summary>
    public TimeHold Hold { get; } = new();

    /// <summary>The scene running now; null before the first load.</summary>
    public Scene? Scene { get; set; }

    /// <summary>Whether the game asked to end (the menu's QUIT).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The game asks to end; the host stops after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Makes <paramref name="service"/> the host's one <typeparamref name="T"/>.</summary>
    public void Add<T>(T service) where T : class
    {
        int id = ServiceId<T>.Value;
        if (id >= services.Length) Array.Resize(ref services, Math.Max(id + 1, services.Length * 2));
        services[id] = service;
    }

    /// <summary>The host's <typeparamref name="T"/>; an error when it has none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"the running host has no {typeof(T).Name}");

    /// <summary>The host's <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class
    {
        int id = ServiceId<T>.Value;
        return id < services.Length ? (T?)services[id] : null;
    }

    private static class ServiceIds
    {
        public static int Next = -1;
    }

    // One small number per service type, handed out at its first use.
    private static class ServiceId<T>
    {
        public static readonly int Value = Interlocked.Increment(ref ServiceIds.Next);
    }
}
