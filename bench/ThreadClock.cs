using System.Runtime.InteropServices;

namespace Outpost.Bench;

/// <summary>The CPU time the calling thread has used, from the system (Linux: CLOCK_THREAD_CPUTIME_ID), so that a
/// frame's cost is not inflated by the time the thread waited for a core on a busy machine.</summary>
public static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuTime = 3;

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
}
