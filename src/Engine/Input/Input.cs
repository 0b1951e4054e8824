using System.Numerics;

namespace Outpost.Engine.Input;

using Outpost.Engine.Core;

/// <summary>The game's view of the current frame: actions of the binding table, the sticks, touches and the
/// pointer. While the game is held it sees no action, no stick and no touch.</summary>
public static class Input
{
    private static InputState State => FrameInput.Game;
    private static ActionMap Actions => Runtime.Get<ActionMap>();

    /// <summary>Whether <paramref name="action"/> is held in this frame (or toggled on, for a toggle).</summary>
    public static bool Held(InputAction action) => Actions.GameHeld(action);

    /// <summary>Whether <paramref name="action"/> began in this frame.</summary>
    public static bool Pressed(InputAction action) => Actions.GamePressed(action);

    /// <summary>The left stick past its dead zone (x right, y down; (0, 0) at rest).</summary>
    public static Vector2 Stick => Actions.GameStick;

    /// <summary><see cref="Stick"/> of the frame before (a stick let go comes back to rest in this frame when
    /// this is not (0, 0) and <see cref="Stick"/> is).</summary>
    public static Vector2 StickBefore => Actions.GameStickBefore;

    /// <summary>The right stick past its dead zone (x right, y down; (0, 0) at rest).</summary>
    public static Vector2 RightStick => Actions.GameRightStick;

    /// <summary>The device that made the latest input (read whether or not the game is held).</summary>
    public static InputDevice LastDevice => Actions.LastDevice;

    /// <summary>The key is down in this frame. For keys that are no action's: a bound action is read by
    /// <see cref="Held(InputAction)"/>, whatever its keys are now.</summary>
    public static bool GetKey(Key key) => State.Held(key);

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => State.Pressed(key);

    /// <summary>The key was released in this frame.</summary>
    public static bool GetKeyUp(Key key) => State.Released(key);

    /// <summary>Number of touches in this frame, lifted ones included (their phase is <see cref="TouchPhase.Ended"/>).</summary>
    public static int TouchCount => State.Touches.Count;

    /// <summary>Touch <paramref name="index"/>, 0 ≤ index &lt; <see cref="TouchCount"/>.</summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>Pointer position in pixels from the lower-left corner.</summary>
    public static Vector2 MousePosition
    {
        get
        {
            var s = State;
            return new Vector2(s.MouseTopLeft.X, s.Height - s.MouseTopLeft.Y);
        }
    }
}
