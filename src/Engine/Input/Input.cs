using System.Numerics;

namespace Outpost.Engine.Input;
/// <summary>Keys and touches of the current frame.</summary>
public static class Input
{
    private static InputState State => FrameInput.Game;

    /// <summary>The key is down in this frame.</summary>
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
