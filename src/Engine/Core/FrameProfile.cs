using System.Diagnostics;

namespace Outpost.Engine.Core;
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
/// Where a frame's time and allocations go, summed over the frames run while a profile is <see cref="Active"/>
/// (the bench's <c>--phases</c> and <c>--level</c>), and the bytes Aether itself allocated inside its steps. Off
/// (null) by default, when a frame pays one null test per phase.
/// </summary>
public sealed class FrameProfile
{
    private readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];
    private readonly long[] bytes = new long[Enum.GetValues<FramePhase>().Length];
    private long last, lastBytes, aetherTicks, copyTicks, driverTicks;

    /// <summary>The profile the running host adds to, or null; set it while the host runs (it is the host's).</summary>
    public static FrameProfile? Active
    {
        get => Runtime.HostOrNull?.Profile;
        set => Runtime.Host.Profile = value;
    }

    /// <summary>Bytes allocated inside Aether's world steps so far.</summary>
    public long AetherBytes { get; private set; }

    /// <summary>Bytes allocated by copying templates into the scene so far (the copies themselves, their bodies and
    /// fixtures included).</summary>
    public long CopyBytes { get; private set; }

    /// <summary>Bytes allocated by the host's <see cref="Outpost.Engine.Hosting.GameHost.InputHook"/> so far: the
    /// script or scripted player that plays the game (a log line of its own now and then), which a player's game does
    /// not run.</summary>
    public long DriverBytes { get; private set; }

    /// <summary>Seconds spent in <paramref name="phase"/> so far.</summary>
    public double Seconds(FramePhase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Bytes allocated on the frame thread in <paramref name="phase"/> so far (Aether's included).</summary>
    public long Bytes(FramePhase phase) => bytes[(int)phase];

    /// <summary>Starts every count again from zero.</summary>
    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        AetherBytes = 0;
        aetherTicks = 0;
        CopyBytes = 0;
        copyTicks = 0;
        Copies = 0;
        DriverBytes = 0;
        driverTicks = 0;
    }

    /// <summary>Marks the start of a frame: the next <see cref="Lap"/> counts from here.</summary>
    internal void Begin()
    {
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since the last mark to <paramref name="phase"/> and marks now.</summary>
    internal void Lap(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - last;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)phase] += allocated - lastBytes;
        lastBytes = allocated;
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Seconds spent inside Aether's world steps so far (a part of <see cref="FramePhase.PhysicsStep"/>).</summary>
    public double AetherSeconds => aetherTicks / (double)Stopwatch.Frequency;

    internal void AddAether(long ticks, long bytes)
    {
        aetherTicks += ticks;
        AetherBytes += bytes;
    }

    /// <summary>Templates copied into the scene so far.</summary>
    public int Copies { get; private set; }

    /// <summary>Seconds spent copying templates into the scene so far (inside whichever phases copied).</summary>
    public double CopySeconds => copyTicks / (double)Stopwatch.Frequency;

    internal void AddCopy(long bytes, long ticks)
    {
        CopyBytes += bytes;
        copyTicks += ticks;
        Copies++;
    }

    /// <summary>Seconds spent in the host's <see cref="Outpost.Engine.Hosting.GameHost.InputHook"/> so far (a part of
    /// <see cref="FramePhase.Other"/>).</summary>
    public double DriverSeconds => driverTicks / (double)Stopwatch.Frequency;

    internal void AddDriver(long bytes, long ticks)
    {
        DriverBytes += bytes;
        driverTicks += ticks;
    }
}
