namespace Outpost.Engine.Core;
/// <summary>Game time of the running host (all 0 where none runs). Inside <see cref="Component.FixedUpdate"/> and
/// contact hooks <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    /// <summary>Seconds covered by the current frame (or the fixed step inside physics hooks).</summary>
    public static float DeltaTime => Runtime.Clock.DeltaTime;

    /// <summary>Length of one physics step in seconds: the host's option,
    /// <see cref="Outpost.Engine.Hosting.HostOptions.FixedStep"/>, set when the host is made.</summary>
    public static float FixedDeltaTime => Runtime.Clock.FixedStep;

    /// <summary>Seconds of game time since the host started.</summary>
    public static float TimeSinceStart => (float)Runtime.Clock.Now;

    /// <summary>Frames run since the host started (the first frame is 1).</summary>
    public static long FrameCount => Runtime.Clock.FrameCount;

    /// <summary>Real seconds of the last frame: neither cut to the longest frame nor 0 while the game is held.</summary>
    public static float UnscaledDeltaTime => Runtime.Clock.UnscaledDeltaTime;

    /// <summary>Whether the game is held still (<see cref="TimeHold"/>): by a full-screen advertisement, the pause...</summary>
    public static bool IsHeld => Runtime.HostOrNull?.Hold.IsHeld ?? false;

    /// <summary><paramref name="owner"/> holds the game still until it calls <see cref="ReleaseHold"/> (or, for a
    /// component, until its scene ends).</summary>
    public static void TakeHold(object owner) => Runtime.Host.Hold.Take(owner);

    /// <summary><paramref name="owner"/> lets go of its hold; the game runs again once nobody holds it.</summary>
    public static void ReleaseHold(object owner) => Runtime.Host.Hold.Release(owner);

    /// <summary>Seconds of game time since the host started, unrounded (the engine's own timers).</summary>
    internal static double Now => Runtime.Clock.Now;
}
