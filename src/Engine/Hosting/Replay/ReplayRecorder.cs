using System.Text;

namespace Outpost.Engine.Hosting.Replay;

using Outpost.Engine.Core;
using Outpost.Engine.Files;
using Outpost.Engine.Input;

/// <summary>
/// Writes a run to a replay file as it goes: the header first, then one line per frame with what changed (see
/// <see cref="FrameSample"/>), handed to the system at the end of every frame. A run that is killed leaves a file
/// that plays up to its last whole line. Only a regular file of its own is written: a FIFO, a device such as /dev/full,
/// a directory or a link is refused when it is opened, without waiting on it. A write that fails (a full disk) is
/// logged once and ends the recording; the game goes on.
/// </summary>
public sealed class ReplayRecorder : IFrameFeed, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly FrameSample sample = new();
    private readonly string?[] last = new string?[FrameSample.Channels.Length];
    private readonly StringBuilder line = new();

    /// <summary>Creates (or replaces) <paramref name="path"/> and writes <paramref name="header"/>.</summary>
    /// <exception cref="IOException">The file cannot be created, or is no regular file of its own.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be created.</exception>
    public ReplayRecorder(string path, ReplayHeader header)
    {
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var stream = GuardedFile.OpenForWriting(path, append: false, out var problem) ?? throw new IOException(problem);
        writer = new StreamWriter(stream, new UTF8Encoding(false));
        try
        {
            writer.Write(header.ToLine());
            writer.Write('\n');
            writer.Flush();
        }
        catch (IOException e)
        {
            failed = true;
            Log.Error($"replay: could not write {Path} ({e.Message}); there is no recording");
        }
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    private bool failed;

    /// <summary>Keeps <paramref name="measured"/> for the frame's line (at most <see cref="FrameSample.MaxFrameTime"/>) and returns it.</summary>
    public float FrameTime(float measured)
    {
        // A stall longer than a replay's longest frame counts as that frame (the game's time stops far sooner).
        sample.FrameTime = MathF.Min(measured, FrameSample.MaxFrameTime);
        return sample.FrameTime;
    }

    /// <summary>Writes the frame's line: the parts of <paramref name="input"/>, the screen size and the time that
    /// changed since the last frame. The input is not changed.</summary>
    public void Input(RawInput input, ref int width, ref int height)
    {
        if (failed || writer is null) return;
        FrameSample.CopyInput(input, sample.Input);
        sample.Width = width;
        sample.Height = height;
        line.Clear();
        var channels = FrameSample.Channels;
        for (int i = 0; i < channels.Length; i++)
        {
            string text = channels[i].Write(sample);
            if (text == last[i]) continue;
            last[i] = text;
            if (line.Length > 0) line.Append(' ');
            line.Append(channels[i].Letter).Append(text);
        }
        line.Append('\n');
        try
        {
            writer.Write(line);
            writer.Flush();
            Frames++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            failed = true;
            Log.Error($"replay: could not write {Path} ({e.Message}); the recording ends at frame {Frames}");
        }
    }

    /// <summary>Closes the file; a last write that fails is logged, not thrown.</summary>
    public void Dispose()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException e)
        {
            // A write that failed already said so; what the writer still held cannot be written either.
            if (!failed) Log.Error($"replay: could not close {Path} ({e.Message})");
        }
    }
}
