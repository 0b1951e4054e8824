using System.Globalization;

namespace Outpost.Engine.Hosting;
/// <summary>
/// Where a window's frames go (<c>--frame-stats</c>), summed over every frame after the first
/// <see cref="SkippedFrames"/> (loading and the first uses): reading the input, the game's own work, issuing the draws
/// (the engine's draw requests and raylib's batches handed to the driver), and presenting (the driver finishing the
/// picture, the buffer swap and raylib's polling of the window's events), with the draws and texture switches.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start.</summary>
    public const int SkippedFrames = 60;

    internal long Frames, InputTicks, GameTicks, DrawTicks, PresentTicks, Draws, TextureSwitches, StateBreaks;
    internal int Seen;

    /// <summary>The samples the window asked for, and its size at the end.</summary>
    internal int Msaa, Width, Height;

    private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>One JSON object: frames, fps, milliseconds a frame in all and by phase with each phase's share, and
    /// the draws, texture switches and blend or clip changes a frame.</summary>
    public string ToJson()
    {
        long all = InputTicks + GameTicks + DrawTicks + PresentTicks;
        double n = Math.Max(1, Frames);
        string Phase(string name, long t) =>
            string.Format(CultureInfo.InvariantCulture, "\"{0}\": {{\"ms\": {1:F3}, \"share\": {2:F3}}}", name, Ms(t) / n,
                all == 0 ? 0 : t / (double)all);
        return string.Format(CultureInfo.InvariantCulture,
            "{{\"frames\": {0}, \"size\": \"{1}x{2}\", \"msaa\": {3}, \"fps\": {4:F1}, \"frame_ms\": {5:F3}, \"phases\": {{{6}, {7}, {8}, {9}}}, " +
            "\"draws\": {10:F1}, \"texture_switches\": {11:F1}, \"state_breaks\": {12:F1}}}",
            Frames, Width, Height, Msaa, all == 0 ? 0 : n / (Ms(all) / 1000.0), Ms(all) / n,
            Phase("input", InputTicks), Phase("game", GameTicks), Phase("draw", DrawTicks), Phase("present", PresentTicks),
            Draws / n, TextureSwitches / n, StateBreaks / n);
    }
}
