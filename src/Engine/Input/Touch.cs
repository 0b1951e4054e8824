using System.Numerics;

namespace Outpost.Engine.Input;
/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down in this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted in this frame (the touch is still counted in this frame).</summary>
    Ended,
}

/// <summary>One touch point. On a desktop the left mouse button is touch 0.</summary>
public readonly struct Touch
{
    /// <summary>A touch of finger <paramref name="fingerId"/> at <paramref name="position"/> (pixels from the
    /// lower-left corner) in <paramref name="phase"/>; backends and scripted input make them.</summary>
    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
    }

    /// <summary>Stable id of the finger for as long as it is down.</summary>
    public int FingerId { get; }
    /// <summary>Position in pixels from the lower-left corner of the screen.</summary>
    public Vector2 Position { get; }
    /// <summary>Where the touch is in its life this frame.</summary>
    public TouchPhase Phase { get; }
}
