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
    /// <summary>Input, removals, a scene switch and the advertising service.</summary>
    Other,
}

/// <summary>
/// Where a frame's time goes, summed over the frames run while a profile is <see cref="Active"/> (the bench's
/// <c>--phases</c>), and the bytes Aether itself allocated inside its steps. Off (null) by default, when a frame
/// pays one null test per phase.
/// </summary>
public sealed class FrameProfile
{
    private readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];
    private long last;

    /// <summary>The profile the running host adds to, or null.</summary>
    public static FrameProfile? Active { get; set; }

    /// <summary>Bytes allocated inside Aether's world steps so far.</summary>
    public long AetherBytes { get; private set; }

    /// <summary>Seconds spent in <paramref name="phase"/> so far.</summary>
    public double Seconds(FramePhase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Starts every count again from zero.</summary>
    public void Reset()
    {
        Array.Clear(ticks);
        AetherBytes = 0;
    }

    /// <summary>Marks the start of a frame: the next <see cref="Lap"/> counts from here.</summary>
    internal void Begin() => last = Stopwatch.GetTimestamp();

    /// <summary>Adds the time since the last mark to <paramref name="phase"/> and marks now.</summary>
    internal void Lap(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - last;
        last = now;
    }

    internal void AddAetherBytes(long bytes) => AetherBytes += bytes;
}
