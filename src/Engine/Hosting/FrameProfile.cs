using System.Diagnostics;

namespace Outpost.Engine;

/// <summary>The parts of a frame that <see cref="FrameProfile"/> times.</summary>
public enum FramePhase
{
    /// <summary>Aether's step, writing the bodies' places back and collecting the touching contacts.</summary>
    PhysicsStep,
    /// <summary>Sweeping the shots along their paths.</summary>
    ShotSweeps,
    /// <summary>The <c>FixedUpdate</c>s.</summary>
    FixedUpdates,
    /// <summary>Starts, <c>Update</c>s, coroutines and <c>LateUpdate</c>s.</summary>
    Updates,
    /// <summary>Handing the buffered contacts to the hooks.</summary>
    ContactDelivery,
    /// <summary>Drawing the world, the UI, the GUI events and the overlays.</summary>
    Drawing,
}

/// <summary>
/// Time spent in each phase of the frame, summed over the frames run while it is <see cref="Active"/> (the bench's
/// <c>--phases</c>). Off (null) by default, when the frame pays one null test per phase.
/// </summary>
public sealed class FrameProfile
{
    private readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];

    /// <summary>The profile the running host adds to, or null.</summary>
    public static FrameProfile? Active { get; set; }

    /// <summary>Seconds spent in <paramref name="phase"/> so far.</summary>
    public double Seconds(FramePhase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Starts every phase again from zero.</summary>
    public void Reset() => Array.Clear(ticks);

    internal long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="since"/> to <paramref name="phase"/> and returns the time now.</summary>
    internal long Add(FramePhase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - since;
        return now;
    }
}
