using Raylib_cs;

namespace Outpost.Engine;

/// <summary>
/// The desktop backend: one resizable raylib window with vsync (capped at 240 frames a second where vsync is off),
/// keyboard, mouse, touch and a gamepad, and sound when the machine has an audio device (silent otherwise). F11
/// switches between the window and borderless full screen. Only one can exist at a time, since raylib has one window.
/// </summary>
/// <remarks>
/// The first connected gamepad is read each frame as its buttons (<see cref="Key.PadA"/>...) and its axes
/// (<see cref="RawInput.Axes"/>); the binding table (<see cref="ActionMap"/>) says what they do, exactly as it does
/// for the same names scripted in a headless run.
/// </remarks>
public sealed class RaylibPlatform : IPlatform
{
    private const int MaxGamepads = 4;

    private readonly RaylibRenderer renderer;
    private readonly RaylibAudio audio;
    private readonly (Key Key, KeyboardKey Raylib)[] keys;
    private readonly bool audioOpened;
    private bool inFrame;
    private bool disposed;

    /// <summary>Opens the window (and the audio device if there is one).</summary>
    /// <exception cref="InvalidOperationException">No window could be opened: no display on Linux or an X server that refuses the connection, or raylib failed.</exception>
    public RaylibPlatform(int width = 1280, int height = 720, string title = "Outpost")
    {
        // raylib's Linux build talks to X11 only, and InitWindow crashes the process when GLFW cannot connect, so a
        // missing or refusing display has to be caught before it.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && X11Display.Problem() is { } problem)
            throw new InvalidOperationException(problem);

        // raylib writes its log to standard output, which --state keeps for its JSON. It stays silent: the engine
        // logs every failure it cares about (a sprite or sound that will not load, no audio device) itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
        Raylib.SetWindowMinSize(480, 270);
        // Escape pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Vsync paces the frames; the cap only matters where vsync is unavailable or turned off by the driver.
        Raylib.SetTargetFPS(240);

        Raylib.InitAudioDevice();
        audioOpened = Raylib.IsAudioDeviceReady();
        if (!audioOpened) Log.Warning("no audio device: the game runs without sound");

        var start = Raylib.GetWindowPosition();
        windowed = new WindowPlacement(false, width, height, (int)start.X, (int)start.Y);
        renderer = new RaylibRenderer();
        audio = new RaylibAudio(audioOpened);
        keys = BuildKeyMap();
    }

    /// <summary>True once the window was closed (or the platform disposed).</summary>
    public bool ShouldQuit => disposed || Raylib.WindowShouldClose();

    private WindowPlacement windowed;
    private bool fullscreen;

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

    /// <summary>Reads the input that raylib gathered at the end of the last frame and opens the new frame for
    /// drawing. The first frame reports 0 seconds.</summary>
    public float BeginFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inFrame) EndFrame();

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

        var down = Input.KeysDown;
        down.Clear();
        foreach (var (key, rl) in keys)
            if (Raylib.IsKeyDown(rl)) down.Add(key);
        ReadGamepad(down);
        // Alt+Enter is the window's: the Enter under Alt chooses nothing in the game.
        if (alt) down.Remove(Key.Enter);

        Input.Mouse = Raylib.GetMousePosition();
        Input.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A desktop reports no touch points; the engine then takes the left mouse button as touch 0.
        Input.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) Input.Touches[Raylib.GetTouchPointId(i)] = Raylib.GetTouchPosition(i);

        Input.Focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

        float dt = Raylib.GetFrameTime();
        renderer.BeginFrame();
        Raylib.BeginDrawing();
        inFrame = true;
        return dt;
    }

    /// <summary>The first pad connected now (pads plugged in while the game runs count at once): its buttons as
    /// keys, its axes as they are (triggers moved to 0 at rest, 1 fully pulled). What they do is the binding
    /// table's.</summary>
    private void ReadGamepad(HashSet<Key> down)
    {
        var axes = Input.Axes;
        Array.Clear(axes);
        int pad = -1;
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }
        if (pad < 0) return;
        axes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        axes[(int)PadAxis.LeftY] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        axes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
        axes[(int)PadAxis.RightY] = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
        // A trigger axis rests at -1 and reads +1 fully pulled; some pads report the trigger only as a button.
        axes[(int)PadAxis.LeftTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        axes[(int)PadAxis.RightTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        foreach (var (key, button) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, button)) down.Add(key);
    }

    /// <summary>Shows the frame; raylib then waits for vsync (or the cap) and gathers the next frame's input.</summary>
    public void EndFrame()
    {
        if (!inFrame || disposed) return;
        inFrame = false;
        Raylib.EndDrawing();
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

    private static readonly (Key, GamepadButton)[] PadButtons =
    {
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadX, GamepadButton.RightFaceLeft),
        (Key.PadY, GamepadButton.RightFaceUp), (Key.PadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.PadRightShoulder, GamepadButton.RightTrigger1), (Key.PadLeftTrigger, GamepadButton.LeftTrigger2),
        (Key.PadRightTrigger, GamepadButton.RightTrigger2), (Key.PadBack, GamepadButton.MiddleLeft),
        (Key.PadLeftThumb, GamepadButton.LeftThumb), (Key.PadRightThumb, GamepadButton.RightThumb),
    };

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var rl = ToRaylib(key);
            if (rl != KeyboardKey.Null) list.Add((key, rl));
        }
        return list.ToArray();
    }

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (key - Key.Num0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };
}
