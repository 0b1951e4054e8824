namespace Outpost.Engine.Core;
/// <summary>Game time. Inside <see cref="Component.FixedUpdate"/> and contact hooks <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    internal static float deltaTime;
    internal static float frameDeltaTime;
    internal static double time;
    internal static long frameCount;
    internal static float unscaledDeltaTime;

    /// <summary>Seconds covered by the current frame (or the fixed step inside physics hooks).</summary>
    public static float DeltaTime => deltaTime;

    /// <summary>Length of one physics step in seconds: the host's option,
    /// <see cref="Outpost.Engine.Hosting.HostOptions.FixedStep"/>, set when the host is made.</summary>
    public static float FixedDeltaTime { get; internal set; } = 0.02f;

    /// <summary>Seconds of game time since the host started.</summary>
    public static float TimeSinceStart => (float)time;

    /// <summary>Frames run since the host started (the first frame is 1).</summary>
    public static long FrameCount => frameCount;

    /// <summary>Real seconds of the last frame: neither cut to the longest frame nor 0 while the game is held.</summary>
    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Whether the game is held still (<see cref="TimeHold"/>): by a full-screen advertisement, the pause...</summary>
    public static bool IsHeld => Runtime.HostOrNull?.Hold.IsHeld ?? false;

    /// <summary><paramref name="owner"/> holds the game still until it calls <see cref="ReleaseHold"/> (or, for a
    /// component, until its scene ends).</summary>
    public static void TakeHold(object owner) => Runtime.Host.Hold.Take(owner);

    /// <summary><paramref name="owner"/> lets go of its hold; the game runs again once nobody holds it.</summary>
    public static void ReleaseHold(object owner) => Runtime.Host.Hold.Release(owner);

    internal static void Reset()
    {
        deltaTime = frameDeltaTime = unscaledDeltaTime = 0;
        time = 0;
        frameCount = 0;
    }
}
