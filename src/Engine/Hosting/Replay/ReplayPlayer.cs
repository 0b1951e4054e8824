using System.Text;

namespace Outpost.Engine.Hosting.Replay;

using Outpost.Engine.Files;
using Outpost.Engine.Input;

/// <summary>
/// Plays a replay file's frames back: each frame counts for its recorded time, and its recorded input and screen
/// size replace whatever the backend read. A last line without its line end (a run killed while writing it) is
/// left out; every other line is checked when the file is opened.
/// </summary>
public sealed class ReplayPlayer : IFrameFeed
{
    /// <summary>The largest replay file read (an hour of play is a few MB).</summary>
    public const long MaxFileBytes = 256L << 20;

    private readonly List<string> lines;
    private readonly FrameSample sample = new();
    private int next;

    private ReplayPlayer(ReplayHeader header, List<string> lines)
    {
        Header = header;
        this.lines = lines;
    }

    /// <summary>What the recorded run started from; the program checks it before playing.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Frames the file holds.</summary>
    public int Frames => lines.Count;

    /// <summary>Frames played so far.</summary>
    public int Played => next;

    /// <summary>Every frame of the file has been played.</summary>
    public bool Finished => next >= lines.Count;

    /// <summary>Reads <paramref name="path"/>; null with <paramref name="problem"/> when it cannot be played.</summary>
    public static ReplayPlayer? Open(string path, out string problem)
    {
        var bytes = GuardedFile.Read(path, MaxFileBytes, out problem, out _);
        if (bytes is null)
        {
            problem = $"{path} {problem}";
            return null;
        }
        var text = Encoding.UTF8.GetString(bytes);
        var all = text.Split('\n');
        // After the last line end comes the part of a line that was being written, or nothing.
        var lines = new List<string>(all.Length);
        for (int i = 1; i < all.Length - 1; i++) lines.Add(all[i]);
        var header = all.Length < 2 ? null : ReplayHeader.Parse(all[0], out problem);
        if (header is null)
        {
            problem = all.Length < 2 ? $"{path}: it is not a replay file (it has no header line)" : $"{path}: {problem}";
            return null;
        }
        var scratch = new FrameSample();
        for (int i = 0; i < lines.Count; i++)
            if (Apply(lines[i], scratch) is { } bad)
            {
                problem = $"{path}: line {i + 2}: {bad}";
                return null;
            }
        return new ReplayPlayer(header, lines);
    }

    private static string? Apply(string line, FrameSample into)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var channel = Array.Find(FrameSample.Channels, c => c.Letter == token[0]);
            if (channel is null) return $"unknown input \"{token[0]}\"";
            try
            {
                channel.Read(into, token[1..]);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                return $"\"{token}\" cannot be read ({e.Message})";
            }
        }
        return null;
    }

    /// <summary>Reads the next recorded frame and returns its time; <paramref name="measured"/> is ignored. After the
    /// last frame, the last frame's time.</summary>
    public float FrameTime(float measured)
    {
        if (Finished) return sample.FrameTime;
        Apply(lines[next++], sample);
        return sample.FrameTime;
    }

    /// <summary>Replaces <paramref name="input"/> with the frame's recorded input, and the screen size with the
    /// recorded one.</summary>
    public void Input(RawInput input, ref int width, ref int height)
    {
        FrameSample.CopyInput(sample.Input, input);
        if (sample.Width > 0) (width, height) = (sample.Width, sample.Height);
    }
}
