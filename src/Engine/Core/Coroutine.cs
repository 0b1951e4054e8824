using System.Collections;

namespace Outpost.Engine.Core;
/// <summary>A running routine started by <see cref="Component.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal double WakeAt;
    /// <summary>Frame of the last yield: a routine resumes in a later frame only, since routines started from Start or
    /// Update would otherwise pass their first yield in the very frame that started them.</summary>
    internal long YieldFrame;
    internal bool Done;
}

/// <summary>Yield this from a coroutine to wait that many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of <paramref name="seconds"/> of game time; zero or less resumes in the next frame.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long the coroutine waits, in seconds of game time.</summary>
    public float Seconds { get; }
}
