using System.Numerics;

namespace Outpost.Engine.Gui;

using Outpost.Engine.Hosting;
using Outpost.Engine.Input;

/// <summary>
/// Scripted taps for either backend: each is a finger put down at a screen fraction (x from the left edge, y from
/// the top edge) in one frame and lifted in the next, which the GUI takes as a click there. The command line's
/// <c>--tap X,Y@F</c> and the headless backend's <see cref="HeadlessPlatform.Tap"/> use it. Each tap has a finger
/// of its own, so taps in neighbouring frames do not merge into one touch.
/// </summary>
public sealed class TapScript
{
    /// <summary>Finger id of the first tap; the next ones count up from it (ids a touch screen would hardly use).</summary>
    public const int FirstFinger = 100;

    private readonly List<(float x, float y, long frame)> taps = new();

    /// <summary>The taps, in the order added.</summary>
    public IReadOnlyList<(float x, float y, long frame)> Taps => taps;

    /// <summary>A tap at screen fractions from the top-left corner: down in <paramref name="frame"/> (frames count from
    /// 1), up in the frame after.</summary>
    public void Add(float fractionX, float fractionY, long frame) => taps.Add((fractionX, fractionY, frame));

    /// <summary>Puts down or lifts the fingers of this frame's taps in <paramref name="raw"/> (positions in pixels of a
    /// <paramref name="width"/> × <paramref name="height"/> screen).</summary>
    public void Apply(RawInput raw, long frame, int width, int height)
    {
        for (int i = 0; i < taps.Count; i++)
        {
            var (x, y, f) = taps[i];
            if (frame == f) raw.Touches[FirstFinger + i] = new Vector2(x * width, y * height);
            else if (frame == f + 1) raw.Touches.Remove(FirstFinger + i);
        }
    }
}
