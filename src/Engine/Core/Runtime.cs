namespace Outpost.Engine.Core;
/// <summary>
/// The running host behind the static facades (<see cref="Time"/>, <see cref="Log"/>, <see cref="Rng"/> here, and
/// Input, Settings, Gui, Physics2D... in their own folders). One host runs at a time in a process.
/// </summary>
internal static class Runtime
{
    private static HostContext? host;

    public static HostContext Host => host ?? throw new InvalidOperationException("no game host is running");

    public static HostContext? HostOrNull => host;

    /// <summary>The scene running now.</summary>
    public static Scene Scene => Host.Scene ?? throw new InvalidOperationException("no scene has been loaded");

    /// <summary>The running host's <typeparamref name="T"/> (its input, GUI, settings...).</summary>
    public static T Get<T>() where T : class => Host.Get<T>();

    /// <summary>Makes <paramref name="h"/> the running host. A second host while one runs is an error: the facades
    /// would silently read the newer one's clock, input and scene.</summary>
    public static void Attach(HostContext h)
    {
        ThrowIfRunning();
        host = h;
    }

    /// <summary>Throws while a host runs (a new host checks this before it opens anything).</summary>
    public static void ThrowIfRunning()
    {
        if (host is not null)
            throw new InvalidOperationException("a game host is already running in this process: dispose it before creating another");
    }

    public static void Detach(HostContext h)
    {
        if (host == h) host = null;
    }
}
