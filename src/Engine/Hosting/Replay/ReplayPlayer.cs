using System.Text;

namespace Outpost.Engine.Hosting.Replay;

using Outpost.Engine.Core;
using Outpost.Engine.Files;
using Outpost.Engine.Input;

/// <summary>
/// Plays a replay file's frames back: each frame counts for its recorded time, and its recorded input and screen
/// size replace whatever the backend read. The file is read as it plays, a line at a time, so memory stays small
/// whatever its size. When it is opened every line is read once and checked (see <see cref="FrameSample.Check"/>:
/// each value within the ranges the game itself uses); the first bad one refuses the file, naming its line. A last
/// line without its line end (a run killed while writing it) is left out; lines may end in CRLF.
/// </summary>
public sealed class ReplayPlayer : IFrameFeed, IDisposable
{
    /// <summary>The largest replay file read (an hour of play is a few MB).</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The longest line read: a frame with every key down and the most touches is a few KB; the header holds
    /// the settings file (at most 64 KB) and a little more.</summary>
    public const int MaxLineBytes = 128 * 1024;

    private readonly FileStream stream;
    private readonly LineReader reader;
    private readonly FrameSample sample = new();
    private int next;

    private ReplayPlayer(ReplayHeader header, FileStream stream, LineReader reader, int frames)
    {
        Header = header;
        this.stream = stream;
        this.reader = reader;
        Frames = frames;
    }

    /// <summary>What the recorded run started from; the program checks it before playing.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Frames the file holds.</summary>
    public int Frames { get; }

    /// <summary>Frames played so far.</summary>
    public int Played => next;

    /// <summary>Every frame of the file has been played.</summary>
    public bool Finished => next >= Frames;

    /// <summary>Opens <paramref name="path"/> and checks every line; null with <paramref name="problem"/> (naming the
    /// file, and the line where one is bad) when it cannot be played.</summary>
    public static ReplayPlayer? Open(string path, out string problem)
    {
        var stream = GuardedFile.OpenForReading(path, MaxFileBytes, out problem);
        if (stream is null)
        {
            problem = $"{path} {problem}";
            return null;
        }
        var player = Check(path, stream, out problem);
        if (player is null) stream.Dispose();
        return player;
    }

    private static ReplayPlayer? Check(string path, FileStream stream, out string problem)
    {
        var reader = new LineReader(stream);
        string? first;
        try
        {
            first = reader.Next();
        }
        catch (FormatException e)
        {
            problem = $"{path}: line 1: {e.Message}";
            return null;
        }
        if (first is null)
        {
            problem = $"{path}: it is not a replay file (it has no header line)";
            return null;
        }
        var header = ReplayHeader.Parse(first, out problem);
        if (header is null)
        {
            problem = $"{path}: {problem}";
            return null;
        }
        long framesAt = reader.Position;
        var scratch = new FrameSample();
        int frames = 0;
        try
        {
            while (reader.Next() is { } line)
            {
                if (Apply(line, scratch) is { } bad)
                {
                    problem = $"{path}: line {frames + 2}: {bad}";
                    return null;
                }
                frames++;
            }
        }
        catch (FormatException e)
        {
            problem = $"{path}: line {frames + 2}: {e.Message}";
            return null;
        }
        catch (IOException e)
        {
            problem = $"{path} could not be read ({e.Message})";
            return null;
        }
        reader.Rewind(framesAt);
        problem = "";
        return new ReplayPlayer(header, stream, reader, frames);
    }

    /// <summary>Puts one line's channels into <paramref name="into"/> and checks the frame; null, or what is wrong.</summary>
    private static string? Apply(string line, FrameSample into)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var channel = Array.Find(FrameSample.Channels, c => c.Letter == token[0]);
            if (channel is null) return $"unknown input \"{Short(token[..1])}\"";
            try
            {
                channel.Read(into, token[1..]);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                return $"\"{Short(token)}\" cannot be read ({e.Message})";
            }
        }
        return into.Check();
    }

    private static string Short(string s) => s.Length > 60 ? s[..57] + "..." : s;

    /// <summary>Reads the next recorded frame and returns its time; <paramref name="measured"/> is ignored. After the
    /// last frame, the last frame's time.</summary>
    public float FrameTime(float measured)
    {
        if (Finished) return sample.FrameTime;
        // Every line was checked at the open; a file changed since then ends the replay where it stops reading.
        string? line;
        try
        {
            line = reader.Next();
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            line = null;
        }
        if (line is null || Apply(line, sample) is not null)
        {
            Log.Error($"replay: {stream.Name} changed while it played; the replay ends at frame {next}");
            next = Frames;
            return sample.FrameTime;
        }
        next++;
        return sample.FrameTime;
    }

    /// <summary>Replaces <paramref name="input"/> with the frame's recorded input, and the screen size with the
    /// recorded one.</summary>
    public void Input(RawInput input, ref int width, ref int height)
    {
        FrameSample.CopyInput(sample.Input, input);
        if (sample.Width > 0) (width, height) = (sample.Width, sample.Height);
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => stream.Dispose();

    /// <summary>The lines of a stream, one at a time, each at most <see cref="MaxLineBytes"/> of UTF-8 without its
    /// line end (LF or CRLF). The part after the last line end is no line.</summary>
    private sealed class LineReader(FileStream stream)
    {
        private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        private readonly byte[] buffer = new byte[MaxLineBytes + 2];
        private int start, end;
        private long bufferAt;

        /// <summary>Where the next line begins in the file.</summary>
        public long Position => bufferAt + start;

        public void Rewind(long position)
        {
            stream.Seek(position, SeekOrigin.Begin);
            bufferAt = position;
            start = end = 0;
        }

        /// <summary>The next whole line, or null at the end.</summary>
        /// <exception cref="FormatException">The line is too long or not UTF-8.</exception>
        public string? Next()
        {
            while (true)
            {
                int nl = Array.IndexOf(buffer, (byte)'\n', start, end - start);
                if (nl >= 0)
                {
                    int length = nl - start;
                    if (length > 0 && buffer[nl - 1] == '\r') length--;
                    if (length > MaxLineBytes) throw new FormatException($"the line is longer than {MaxLineBytes:N0} bytes");
                    string line;
                    try
                    {
                        line = Strict.GetString(buffer, start, length);
                    }
                    catch (DecoderFallbackException)
                    {
                        throw new FormatException("the line is not UTF-8 text");
                    }
                    start = nl + 1;
                    return line;
                }
                if (end - start > MaxLineBytes) throw new FormatException($"the line is longer than {MaxLineBytes:N0} bytes");
                // Keep the unfinished line at the front and read more after it.
                if (start > 0)
                {
                    Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
                    bufferAt += start;
                    end -= start;
                    start = 0;
                }
                int n = stream.Read(buffer, end, buffer.Length - end);
                if (n <= 0) return null;
                end += n;
            }
        }
    }
}
