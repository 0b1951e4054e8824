using System.Runtime.InteropServices;

namespace Outpost.Bench;

/// <summary>The CPU time the calling thread has used, from the system (Linux: CLOCK_THREAD_CPUTIME_ID), so that a
/// frame's cost is not inflated by the time the thread waited for a core on a busy machine; and the thread's own
/// counts of what the system did for it (time in the kernel, page faults, waits, preemptions), to tell a slow
/// frame's work from the machine's.</summary>
public static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // struct rusage on 64-bit Linux: two timevals (user, system), then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps, BlocksIn,
            BlocksOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    private const int ThreadCpuTime = 3;
    private const int RUsageThread = 1;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>The calling thread's id as the system knows it (Linux; 0 elsewhere).</summary>
    public static long ThreadId() => Available ? GetTid() : 0;

    /// <summary>Whether the system clock can be read (Linux); elsewhere <see cref="Microseconds"/> is the wall clock.</summary>
    public static readonly bool Available = OperatingSystem.IsLinux();

    /// <summary>The thread's CPU time in microseconds.</summary>
    public static double Microseconds()
    {
        if (!Available) return System.Diagnostics.Stopwatch.GetTimestamp() * 1e6 / System.Diagnostics.Stopwatch.Frequency;
        ClockGetTime(ThreadCpuTime, out var t);
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }

    /// <summary>What the system has counted for the calling thread so far (zeros where it cannot be read).</summary>
    public static Usage Counts()
    {
        if (!Available || GetRUsage(RUsageThread, out var u) != 0) return default;
        return new Usage(u.SystemSeconds * 1e6 + u.SystemMicroseconds, u.MinorFaults + u.MajorFaults,
            u.VoluntarySwitches, u.InvoluntarySwitches);
    }

    /// <summary>A thread's time in the kernel (µs; the system counts it by the clock's tick, so only roughly), its page
    /// faults and its context switches: the times it waited (for a lock, a page, a file) and the times the system
    /// took its core away for another job.</summary>
    public readonly record struct Usage(double KernelMicroseconds, long PageFaults, long Waits, long Preemptions)
    {
        public static Usage operator -(Usage a, Usage b) =>
            new(a.KernelMicroseconds - b.KernelMicroseconds, a.PageFaults - b.PageFaults, a.Waits - b.Waits,
                a.Preemptions - b.Preemptions);
    }
}
