/*
 * Starts the built game as a separate process and checks what a player or script would see: exit
 * code, both output streams, the screenshot, the state JSON and the stored settings. Each test
 * creates a temporary directory, passes it as the config directory, waits for the process to exit,
 * asserts, and deletes the directory in a finally block. Screenshots are decoded by a small PNG
 * reader kept here, whose sizes and pixels the assertions use. Tests that need a real window carry
 * the attribute that skips them without a display, while the test for a failing display runs
 * everywhere.
 */
using System.Diagnostics;
using System.IO.Compression;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>A test that opens a real window; skipped with a message where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped. Only Linux is checked, through DISPLAY;
    /// on other systems the test always runs.
    /// </summary>
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run the tests under xvfb-run (./run-tests does)";
    }
}

/// <summary>The game in its window, as a player starts it.</summary>
public class WindowTests
{
    [WindowFact]
    public void Level_1_in_a_window_draws_walls_floor_and_soldier_into_the_screenshot()
    {
        var temp = TempDir.Create("outpost-window");
        try
        {
            // Nothing here creates the "shots" folder, so the run also shows that the game makes a
            // missing screenshot directory.
            var shot = Path.Combine(temp, "shots", "level1.png");
            var app = Path.Combine(AppContext.BaseDirectory, "outpost.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { app, "--scene", "1", "--frames", "30", "--screenshot", shot, "--config-dir", temp }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string stderr = p.StandardError.ReadToEnd();
            string stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not exit");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
            Assert.Equal("", stdout); // raylib's own log stays off standard output

            var (w, h, rgba) = Png.Read(shot);
            Assert.Equal((1280, 720), (w, h));
            int light = 0, floor = 0, green = 0;
            // Four bytes a pixel, because Png.Read returns RGBA even for an RGB file; alpha is
            // ignored.
            for (int i = 0; i < rgba.Length; i += 4)
            {
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                // The barracks: pale olive walls over a darker plank floor.
                int lum = (r + g + b) / 3;
                // Brightness from 100 to 120 counts as neither wall nor floor, which keeps the two
                // groups apart.
                if (lum > 120 && g >= b) light++;                               // walls
                else if (lum < 100) floor++;                                    // the darker floor
                // Counted independently of the two groups above: (60, 90, 50) has brightness 66,
                // so it is both a floor pixel and a green one.
                if (g > r + 15 && g > b + 25) green++;                          // the olive soldier
            }
            // At 1280x720 there are 921600 pixels, so walls need more than 18432 and floor more
            // than 230400.
            int pixels = w * h;
            Assert.True(light > pixels / 50, $"wall pixels {light}");
            Assert.True(floor > pixels / 4, $"floor pixels {floor}");
            Assert.True(green > 300, $"soldier pixels {green}");
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }

    [WindowFact]
    public void The_level_streams_its_music_in_the_window_when_there_is_an_audio_device()
    {
        var temp = TempDir.Create("outpost-window");
        try
        {
            var app = Path.Combine(AppContext.BaseDirectory, "outpost.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { app, "--scene", "1", "--frames", "30", "--frame-time", "1/60", "--config-dir", temp, "--state" }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string stderr = p.StandardError.ReadToEnd();
            string stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not exit");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
            Assert.DoesNotContain("cannot stream", stderr);
            // Parsing the whole of standard output also proves that nothing but the JSON was
            // written there, since stray log text would make it throw.
            using var doc = System.Text.Json.JsonDocument.Parse(stdout);
            var music = doc.RootElement.GetProperty("music");
            Assert.Equal("music_barracks", music.GetProperty("track").GetString());
            // With a device (a real one, or the silent one CI gives ALSA) the stream really plays.
            bool device = !stderr.Contains("no audio device", StringComparison.Ordinal);
            // Compared both ways: with a device the music must stream, and without one the state
            // must say that it does not.
            Assert.Equal(device, music.GetProperty("streaming").GetBoolean());
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }
}

/// <summary>Just enough of PNG to read back a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
internal static class Png
{
    /// <summary>
    /// Walks the chunks to gather the header and the compressed data, inflates that, then undoes
    /// the row filters from top to bottom. The result has four bytes a pixel, rows from the top
    /// without padding. Unsupported formats fail by an assertion or an InvalidDataException.
    /// </summary>
    public static (int width, int height, byte[] rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // Starts after the 8-byte PNG signature, which is not checked.
        int pos = 8, width = 0, height = 0, channels = 0;
        // The image may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                width = (data[pos + 8] << 24) | (data[pos + 9] << 16) | (data[pos + 10] << 8) | data[pos + 11];
                height = (data[pos + 12] << 24) | (data[pos + 13] << 16) | (data[pos + 14] << 8) | data[pos + 15];
                Assert.Equal(8, data[pos + 16]);
                // Colour type 2 is RGB and 6 is RGBA; palette and grey images are rejected.
                channels = data[pos + 17] switch { 2 => 3, 6 => 4, var t => throw new InvalidDataException($"colour type {t}") };
                // The interlace byte, last of the 13 header bytes; the row arithmetic below holds
                // only for 0.
                Assert.Equal(0, data[pos + 20]);
            }
            else if (type == "IDAT") idat.Write(data, pos + 8, len);
            // Length, type and CRC take 4 bytes each around the data, so a 13-byte IHDR at 8 leads
            // to the next chunk at 33. The CRC is skipped unchecked.
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var img = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // a, b and c are the already decoded bytes to the left, above and above left, one
                // whole pixel apart, and 0 outside the image. This is why rows and bytes must be
                // decoded in order.
                int a = x >= channels ? img[y * stride + x - channels] : 0;
                int b = y > 0 ? img[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? img[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => throw new InvalidDataException($"filter {f}") };
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100
                // gives 44.
                img[y * stride + x] = (byte)(v + pred);
            }
        }
        if (channels == 4) return (width, height, img);
        // RGB input is widened with an opaque alpha so that callers handle one layout.
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < img.Length; i += 3, j += 4)
        {
            rgba[j] = img[i]; rgba[j + 1] = img[i + 1]; rgba[j + 2] = img[i + 2]; rgba[j + 3] = 255;
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to a, then b. For a = 10,
    /// b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/// <summary>No window can be had: the program says why and exits with 5, whatever the display does.</summary>
public class NoWindowTests
{
    public enum Display { Unset, NothingListening, HangsUp }

    /// <summary>
    /// A plain Theory, not a WindowFact, because these cases supply their own DISPLAY and need no
    /// real one.
    /// </summary>
    [Theory]
    [InlineData(Display.Unset, "DISPLAY is not set")]
    [InlineData(Display.NothingListening, "is not running or refused the connection")]
    [InlineData(Display.HangsUp, "is not running or refused the connection")]
    public async Task A_display_that_gives_no_window_exits_with_code_5_and_says_why(Display kind, string message)
    {
        // An X server over TCP listens on 6000 + its display number: a port nobody listens on refuses the
        // connection, and a listener that closes every connection at once stands for a server that refuses us.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is known only after Start.
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // Stopping frees the port again, so connections to it are refused; only HangsUp keeps
        // listening.
        if (kind != Display.HangsUp) listener.Stop();
        else _ = Task.Run(async () =>
        {
            // Loops until the Stop in the finally block makes the pending accept throw, which the
            // filter below takes as the normal end.
            try { while (true) (await listener.AcceptTcpClientAsync()).Dispose(); }
            catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException) { }
        });
        // The listener's port is an ephemeral one, far above 6000.
        string display = kind == Display.Unset ? "" : $"127.0.0.1:{port - 6000}";

        var temp = TempDir.Create("outpost-nowindow");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "outpost.dll"), "--scene", "1", "--frames", "5", "--config-dir", temp })
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            // The child inherits this process's environment, so a Wayland session could otherwise
            // still offer it a window.
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(start)!;
            // Standard error is read in the background while standard output is drained, so
            // neither pipe can fill up and block the child.
            var stderrTask = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the game did not exit");
            string stderr = await stderrTask;
            Assert.True(p.ExitCode == 5, $"exit {p.ExitCode}: {stderr}");
            Assert.Contains("outpost: cannot open a window: ", stderr, StringComparison.Ordinal);
            Assert.Contains(message, stderr, StringComparison.Ordinal);
            Assert.Equal("", stdout);
        }
        finally
        {
            listener.Stop();
            TempDir.Delete(temp);
        }
    }
}

/// <summary>The window's place, stored at exit and restored at the next start.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// Runs the game to its end and fails unless it exits with 0, so callers can read its files
    /// straight afterwards.
    /// </summary>
    private static void RunWindow(params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "outpost.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
    }

    [WindowFact]
    public void The_window_comes_back_at_its_stored_size_moved_onto_a_monitor_and_size_wins_for_a_run()
    {
        var temp = TempDir.Create("outpost-window");
        try
        {
            string settings = Path.Combine(temp, "settings.json"), shot = Path.Combine(temp, "shot.png");
            // An x of 50000 lies far beyond any ordinary monitor, which forces the game to move
            // the window.
            File.WriteAllText(settings, "{ \"window\": { \"fullscreen\": false, \"width\": 800, \"height\": 600, \"x\": 50000, \"y\": 20 } }");
            RunWindow("--frames", "5", "--screenshot", shot, "--config-dir", temp);
            var (w, h, _) = Png.Read(shot);
            Assert.Equal((800, 600), (w, h));
            var stored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!["window"]!;
            Assert.Equal(800, (int)stored["width"]!);
            Assert.InRange((int)stored["x"]!, 0, 50000 - 1); // moved back onto the monitor
            // Taken after the first run, which has already rewritten x, so the comparison below
            // sees only what the second run changes.
            string before = File.ReadAllText(settings);
            RunWindow("--frames", "5", "--size", "640x480", "--screenshot", shot, "--config-dir", temp);
            Assert.Equal((640, 480), (Png.Read(shot).Item1, Png.Read(shot).Item2));
            // Compares the raw text, so even rewriting the same values in another layout would
            // fail.
            Assert.Equal(before, File.ReadAllText(settings)); // a --size run stores nothing
        }
        finally
        {
            TempDir.Delete(temp);
        }
    }
}
