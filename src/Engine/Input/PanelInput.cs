using System.Numerics;

namespace Outpost.Engine.Input;

using Outpost.Engine.Core;

/// <summary>
/// The frame's keys for panels drawn over the game (a pause panel, a confirmation), read whether or not the game is
/// held (<see cref="TimeHold"/>): <see cref="Input"/> reads nothing while it is. A full-screen advertisement still
/// takes all input, from panels too.
/// </summary>
public static class PanelInput
{
    private static InputState State => FrameInput.Panel;

    /// <summary>The key is down in this frame.</summary>
    public static bool GetKey(Key key) => State.Held(key);

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => State.Pressed(key);

    /// <summary>The binding table: whether an action is held or pressed in this frame, read whether or not the
    /// game is held; its bindings.</summary>
    public static ActionMap Actions => Runtime.Get<ActionMap>();

    /// <summary>The pointer (mouse or first finger) in pixels from the top-left corner.</summary>
    public static Vector2 Pointer => State.MouseTopLeft;

    /// <summary>Whether the window has the input focus and is not minimised.</summary>
    public static bool Focused => State.Focused;
}

/// <summary>The program around the game: its window's focus and quitting.</summary>
public static class Application
{
    /// <summary>Whether the window has the input focus and is not minimised (headless runs are focused unless a
    /// script takes the focus away).</summary>
    public static bool IsFocused => FrameInput.Panel.Focused;

    /// <summary>Asks the program to end after this frame; the host runs no further frame.</summary>
    public static void Quit() => Runtime.Host.RequestQuit();

    /// <summary>Whether the window fills the screen; set it to switch, as F11 does (the platform's).</summary>
    public static bool Fullscreen
    {
        get => Runtime.Get<IWindowControl>().Fullscreen;
        set => Runtime.Get<IWindowControl>().Fullscreen = value;
    }

    /// <summary>The frame pacing: 0 vsync, else a cap in frames a second (the platform's).</summary>
    public static int FrameCap
    {
        get => Runtime.Get<IWindowControl>().FrameCap;
        set => Runtime.Get<IWindowControl>().FrameCap = value;
    }
}
