namespace Outpost.Engine.Core;
/// <summary>
/// The running host behind the static facades (<see cref="Time"/>, <see cref="Log"/>, <see cref="Rng"/> here, and
/// Input, Settings, Gui, Physics2D... in their own folders). The host is the one of the caller's flow of execution:
/// the code that made it, and what that code goes on to call or start, whatever thread it runs on. Another flow
/// (a test running beside it, say) has a host of its own or none, so hosts in separate flows never see each
/// other's clock, input or scene. One flow runs one host at a time.
/// </summary>
internal static class Runtime
{
    // The flow's host, and this thread's copy of it for the facades. The copy follows the flow: the runtime calls
    // the handler whenever the value seen on a thread changes, when it is set or when the thread moves to another
    // flow, so a read is one thread-local field rather than a look-up in the flow's values.
    private static readonly AsyncLocal<HostContext?> flowHost = new(static change => threadHost = change.CurrentValue);
    [ThreadStatic] private static HostContext? threadHost;

    public static HostContext Host => threadHost ?? throw new InvalidOperationException("no game host is running");

    public static HostContext? HostOrNull => threadHost;

    /// <summary>The scene running now.</summary>
    public static Scene Scene => Host.Scene ?? throw new InvalidOperationException("no scene has been loaded");

    /// <summary>The running host's clock; a stopped one (every figure 0) when no host runs.</summary>
    public static GameClock Clock => threadHost?.Clock ?? GameClock.Stopped;

    /// <summary>The running host's <typeparamref name="T"/> (its input, GUI, settings...).</summary>
    public static T Get<T>() where T : class => Host.Get<T>();

    /// <summary>Makes <paramref name="h"/> the running host of this flow. A second host while one runs is an error:
    /// the facades would silently read the newer one's clock, input and scene.</summary>
    public static void Attach(HostContext h)
    {
        ThrowIfRunning();
        flowHost.Value = h;
    }

    /// <summary>Throws while a host runs in this flow (a new host checks this before it opens anything).</summary>
    public static void ThrowIfRunning()
    {
        if (flowHost.Value is not null)
            throw new InvalidOperationException("a game host is already running here: dispose it before creating another");
    }

    public static void Detach(HostContext h)
    {
        if (flowHost.Value == h) flowHost.Value = null;
    }
}
