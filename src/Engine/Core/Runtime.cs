namespace Outpost.Engine;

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

    public static void Attach(GameHost h) => host = h;

    public static void Detach(GameHost h)
    {
        if (host == h) host = null;
    }
}
