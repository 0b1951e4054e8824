namespace Outpost.Engine.Core;

using Outpost.Engine.Hosting;
using Outpost.Engine.Input;
using Outpost.Engine.Storage;

/// <summary>
/// The running host behind the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Rng"/>,
/// <see cref="Settings"/>, <see cref="SceneManager"/>...). One host runs at a time in a process.
/// </summary>
internal static class Runtime
{
    private static GameHost? host;

    public static GameHost Host => host ?? throw new InvalidOperationException("no game host is running");

    public static GameHost? HostOrNull => host;

    public static Scene Scene => Host.CurrentScene;

    /// <summary>Makes <paramref name="h"/> the running host. A second host while one runs is an error: the facades
    /// would silently read the newer one's clock, input and scene.</summary>
    public static void Attach(GameHost h)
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

    public static void Detach(GameHost h)
    {
        if (host == h) host = null;
    }
}
