using Raylib_cs;

namespace Outpost.Engine.Hosting;

using Outpost.Engine.Audio;
using Outpost.Engine.Core;
using Outpost.Engine.Input;
using Outpost.Engine.Rendering;

/// <summary>
/// The desktop backend: one resizable raylib window with vsync (capped at 240 frames a second where vsync is off),
/// keyboard, mouse, touch and a gamepad, and sound when the machine has an audio device (silent otherwise). F11
/// switches between the window and borderless full screen. Only one can exist at a time, since raylib has one window.
/// </summary>
/// <remarks>
/// The input of each frame is read by <see cref="RaylibInputReader"/>.
/// </remarks>
public sealed class RaylibPlatform : IPlatform
{
    private readonly RaylibRenderer renderer;
    private readonly RaylibAudio audio;
    private readonly RaylibInputReader inputReader = new();
    private readonly bool audioOpened;
    private bool inFrame;
    private bool disposed;

    /// <summary>Opens the window (and the audio device if there is one), with multisampling when
    /// <paramref name="msaa"/> is 2 or 4 (see <see cref="VideoSettings"/>).</summary>
    /// <exception cref="InvalidOperationException">No window could be opened: no display on Linux or an X server that refuses the connection, or raylib failed.</exception>
    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="title">The window's title.</param>
    /// <param name="msaa">The multisampling samples: 0, 2 or 4.</param>
    /// <param name="measure">Keep <see cref="Stats"/>; the frames then run as fast as the driver allows (no vsync, no cap).</param>
    public RaylibPlatform(int width = 1280, int height = 720, string title = "Outpost", int msaa = VideoSettings.DefaultMsaa,
        bool measure = false)
    {
        // raylib's Linux build talks to X11 only, and InitWindow crashes the process when GLFW cannot connect, so a
        // missing or refusing display has to be caught before it.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && X11Display.Problem() is { } problem)
            throw new InvalidOperationException(problem);

        // raylib writes its log to standard output, which --state keeps for its JSON. It stays silent: the engine
        // logs every failure it cares about (a sprite or sound that will not load, no audio device) itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var flags = measure ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Msaa = msaa > 0 ? 4 : 0;
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
        Raylib.SetWindowMinSize(480, 270);
        // Escape pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Vsync paces the frames; the cap only matters where vsync is unavailable or turned off by the driver.
        Raylib.SetTargetFPS(measure ? 0 : 240);
        if (measure) Stats = new FrameStats { Msaa = Msaa };

        Raylib.InitAudioDevice();
        audioOpened = Raylib.IsAudioDeviceReady();
        if (!audioOpened) Log.Warning("no audio device: the game runs without sound");

        var start = Raylib.GetWindowPosition();
        windowed = new WindowPlacement(false, width, height, (int)start.X, (int)start.Y);
        renderer = new RaylibRenderer();
        audio = new RaylibAudio(audioOpened);
    }

    /// <summary>The samples the window asked the driver for: 0 or 4.</summary>
    public int Msaa { get; }

    /// <summary>Where the frames went, when the window was opened to measure them; null otherwise.</summary>
    public FrameStats? Stats { get; }
    private long inputEnd, frameEnd, lastDraws, lastSwitches, lastBreaks;

    /// <summary>True once the window was closed (or the platform disposed).</summary>
    public bool ShouldQuit => disposed || Raylib.WindowShouldClose();

    private WindowPlacement windowed;
    private bool fullscreen;

    private int frameCap;

    /// <summary>Whether the window is in borderless full screen; setting it switches as F11 does.</summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>0: frames wait for vsync (capped at 240 where the driver gives none); above 0: vsync off and at
    /// most that many frames a second.</summary>
    public int FrameCap
    {
        get => frameCap;
        set
        {
            frameCap = Math.Max(0, value);
            if (frameCap == 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(240);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(frameCap);
            }
        }
    }

    /// <summary>The window's placement as last seen: full screen or not, and its size and position when windowed.</summary>
    public WindowPlacement Placement => windowed with { Fullscreen = fullscreen };

    /// <summary>Puts the window where <paramref name="placement"/> says, moved onto a monitor that exists.</summary>
    public void Restore(WindowPlacement placement)
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (placement.ClampTo(monitors) is not { } fit) return;
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        windowed = fit with { Fullscreen = false };
        if (fit.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        fullscreen = fit.Fullscreen;
    }

    /// <summary>Asks for a windowed size of <paramref name="width"/> × <paramref name="height"/> pixels, as a
    /// player dragging the window's edge would (leaving full screen first).</summary>
    public void Resize(int width, int height)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(width, height);
    }

    /// <inheritdoc/>
    public RawInput Input { get; } = new();

    /// <summary>The window's size in pixels, following resizing and full screen.</summary>
    public int ScreenWidth => Raylib.GetScreenWidth();
    /// <inheritdoc cref="ScreenWidth"/>
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <inheritdoc/>
    public IRenderer Renderer => renderer;
    /// <inheritdoc/>
    public IAudioBackend Audio => audio;

    /// <summary>Gives raylib the mappings (they replace its built-in line for the same pad) and keeps them for the
    /// log line of a pad that connects.</summary>
    public void SetGamepadMappings(GamepadMappings mappings)
    {
        inputReader.Mappings = mappings;
        if (mappings.Count == 0) return;
        int applied = Raylib.SetGamepadMappings(mappings.Text);
        if (applied == 0) Log.Warning("gamepad mappings: raylib refused them (a line it cannot read)");
    }

    /// <summary>Reads the input that raylib gathered at the end of the last frame and opens the new frame for
    /// drawing. The first frame reports 0 seconds.</summary>
    public float BeginFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inFrame) EndFrame();
        long begin = Stats is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();

        // F11 or Alt+Enter switches between the window and full screen.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) Raylib.ToggleBorderlessWindowed();
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!full)
        {
            var at = Raylib.GetWindowPosition();
            windowed = new WindowPlacement(false, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
        }
        fullscreen = full;

        inputReader.Read(Input, alt);
        if (Stats is { } stats)
        {
            inputEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            if (stats.Seen > FrameStats.SkippedFrames)
            {
                stats.GameTicks += begin - frameEnd; // what the host did after the last frame was shown
                stats.InputTicks += inputEnd - begin;
            }
            renderer.FirstDrawTicks = 0;
            renderer.Measuring = true;
        }

        float dt = Raylib.GetFrameTime();
        renderer.BeginFrame();
        Raylib.BeginDrawing();
        inFrame = true;
        return dt;
    }

    /// <summary>Shows the frame; raylib then waits for vsync (or the cap) and gathers the next frame's input.</summary>
    public void EndFrame()
    {
        if (!inFrame || disposed) return;
        inFrame = false;
        if (Stats is not { } stats)
        {
            Raylib.EndDrawing();
            return;
        }
        long drawsDone = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        long issued = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        long draws = renderer.Draws - lastDraws, switches = renderer.TextureSwitches - lastSwitches, breaks = renderer.StateBreaks - lastBreaks;
        (lastDraws, lastSwitches, lastBreaks) = (renderer.Draws, renderer.TextureSwitches, renderer.StateBreaks);
        if (++stats.Seen <= FrameStats.SkippedFrames) return;
        stats.Draws += draws;
        stats.TextureSwitches += switches;
        stats.StateBreaks += breaks;
        long firstDraw = renderer.FirstDrawTicks == 0 ? drawsDone : renderer.FirstDrawTicks;
        stats.Frames++;
        stats.GameTicks += firstDraw - inputEnd;
        stats.DrawTicks += issued - firstDraw;
        stats.PresentTicks += frameEnd - issued;
        stats.Width = Raylib.GetScreenWidth();
        stats.Height = Raylib.GetScreenHeight();

    }

    /// <summary>Loads the sprite's texture and learns its size; the window must be open.</summary>
    public void LoadSprite(Sprite sprite)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        renderer.Load(sprite);
    }

    /// <summary>Gives the window the picture in the PNG file <paramref name="pngPath"/> as its icon (the task bar's,
    /// the title bar's). A missing or unreadable file leaves the default icon, with a warning in the log.</summary>
    public bool SetIcon(string pngPath)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!File.Exists(pngPath))
        {
            Log.Warning($"no window icon: {pngPath} does not exist");
            return false;
        }
        var image = Raylib.LoadImage(pngPath);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"no window icon: {pngPath} is not a readable picture");
            return false;
        }
        // Window managers take the icon as 32-bit RGBA pixels.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        return true;
    }

    /// <summary>
    /// Saves the frame last shown as a PNG at <paramref name="path"/>, creating its directory. raylib's own
    /// TakeScreenshot would drop the directory part, so the pixels are read back and written here.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (disposed) return false;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"cannot save a screenshot to {path}: {e.Message}");
            return false;
        }

        // Read after EndDrawing, this is the back buffer that was just swapped; Mesa (and so Xvfb) keeps its
        // contents, which the window tests rely on.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            Log.Warning($"cannot save a screenshot to {path}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Frees textures, fonts and sounds and closes the audio device and the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (inFrame) EndFrame();
        disposed = true;
        renderer.Unload();
        audio.Unload();
        if (audioOpened) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
