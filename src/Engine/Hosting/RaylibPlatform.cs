using System.Numerics;
using Raylib_cs;

namespace Outpost.Engine;

/// <summary>
/// The desktop backend: one resizable raylib window with vsync (capped at 240 frames a second where vsync is off),
/// keyboard, mouse, touch and a gamepad, and sound when the machine has an audio device (silent otherwise). F11
/// switches between the window and borderless full screen. Only one can exist at a time, since raylib has one window.
/// </summary>
/// <remarks>
/// A gamepad is read as keys, so the game needs no code of its own for it: the left stick (dead zone 0.25, eight
/// directions) and the d-pad hold W, A, S, D; the right trigger or the bottom face button (A on an Xbox pad)
/// holds Space; Start holds Escape. The pad's own buttons are reported too (<see cref="Key.PadUp"/>...
/// <see cref="Key.PadStart"/>), which the game's panels read. The first connected pad is used.
/// </remarks>
public sealed class RaylibPlatform : IPlatform
{
    private const float StickDeadZone = 0.25f;
    // sin 22.5°: a stick direction within 67.5° of an axis counts for that axis, which gives eight directions.
    private const float StickAxisShare = 0.383f;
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

        renderer = new RaylibRenderer();
        audio = new RaylibAudio(audioOpened);
        keys = BuildKeyMap();
    }

    public bool ShouldQuit => disposed || Raylib.WindowShouldClose();

    public RawInput Input { get; } = new();

    /// <summary>The window's size in pixels, following resizing and full screen.</summary>
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public IRenderer Renderer => renderer;
    public IAudioBackend Audio => audio;

    /// <summary>Reads the input that raylib gathered at the end of the last frame and opens the new frame for
    /// drawing. The first frame reports 0 seconds.</summary>
    public float BeginFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inFrame) EndFrame();

        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

        var down = Input.KeysDown;
        down.Clear();
        foreach (var (key, rl) in keys)
            if (Raylib.IsKeyDown(rl)) down.Add(key);
        ReadGamepad(down);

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

    private static void ReadGamepad(HashSet<Key> down)
    {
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

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        float length = stick.Length();
        if (length > StickDeadZone)
        {
            var dir = stick / length;
            // Stick y grows downwards, like the screen.
            if (dir.Y < -StickAxisShare) down.Add(Key.W);
            if (dir.Y > StickAxisShare) down.Add(Key.S);
            if (dir.X < -StickAxisShare) down.Add(Key.A);
            if (dir.X > StickAxisShare) down.Add(Key.D);
        }
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) down.Add(Key.W);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) down.Add(Key.S);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) down.Add(Key.A);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) down.Add(Key.D);

        // The trigger axis rests at -1 and reads +1 fully pulled; some pads report the trigger only as a button.
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.5f
            || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2)
            || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown))
            down.Add(Key.Space);
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) down.Add(Key.Escape);
        foreach (var (key, button) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, button)) down.Add(key);
        if (length > StickDeadZone)
        {
            // The stick also moves a panel's focus, along its main axis.
            var dir = stick / length;
            if (MathF.Abs(dir.Y) >= MathF.Abs(dir.X)) down.Add(dir.Y < 0 ? Key.PadUp : Key.PadDown);
            else down.Add(dir.X < 0 ? Key.PadLeft : Key.PadRight);
        }
    }

    /// <summary>Shows the frame; raylib then waits for vsync (or the cap) and gathers the next frame's input.</summary>
    public void EndFrame()
    {
        if (!inFrame || disposed) return;
        inFrame = false;
        Raylib.EndDrawing();
    }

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
        (Key.PadStart, GamepadButton.MiddleRight),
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
