using System.Numerics;

namespace Outpost.Engine.Input;
/// <summary>
/// What a backend reports at the start of a frame: keys down, the pointer and touch points, in pixels from the
/// top-left corner as windows report them. The engine turns it into presses and touch phases.
/// </summary>
public sealed class RawInput
{
    /// <summary>Keys that are down now.</summary>
    public HashSet<Key> KeysDown { get; } = new(16);
    /// <summary>Mouse position in pixels from the top-left corner.</summary>
    public Vector2 Mouse { get; set; }
    /// <summary>Left mouse button down.</summary>
    public bool MouseLeft { get; set; }
    /// <summary>Real touch points by finger id, in pixels from the top-left corner.</summary>
    public Dictionary<int, Vector2> Touches { get; } = new();
    /// <summary>Gamepad axes by <see cref="PadAxis"/>, without a dead zone (sticks −1..1 with y downwards,
    /// triggers 0..1); all 0 with no pad.</summary>
    public float[] Axes { get; } = new float[Enum.GetValues<PadAxis>().Length];
    /// <summary>The window has the input focus and is not minimised (a headless run is focused unless a script
    /// says otherwise).</summary>
    public bool Focused { get; set; } = true;
    /// <summary>The name the connected pad reports ("Xbox 360 Controller", "Sony DualSense"), or null with none.
    /// Set when a pad connects, not every frame.</summary>
    public string? PadName { get; set; }
}
