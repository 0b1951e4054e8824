using System.Numerics;

namespace Outpost.Engine.Rendering;

using Outpost.Engine.Core;

/// <summary>
/// A rectangle of the screen-space UI. Its corners are anchored to fractions of the parent's rectangle
/// (<see cref="AnchorMin"/> lower-left, <see cref="AnchorMax"/> upper-right, (0, 0) at the parent's lower-left corner)
/// and moved by offsets in UI units (one UI unit is one pixel of a 1280 × 720 window; UI scales with the window
/// height, or with its width in windows narrower than 4:3, see <see cref="UnitFor"/>). <see cref="Scale"/> grows or shrinks the rectangle about <see cref="Pivot"/>. The parent is the nearest
/// ancestor with a UI element, else the whole screen. Elements draw in creation order, after the world.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Joins the host's drawing as it joins a scene (the drawing drops it once it is removed).</summary>
    internal override void OnAttach(Scene scene) => scene.Host.Get<RenderSystem>().Add(this);

    /// <summary>Lower-left corner as a fraction of the parent (0, 0 = its lower-left).</summary>
    public Vector2 AnchorMin = Vector2.Zero;
    /// <summary>Upper-right corner as a fraction of the parent (1, 1 = its upper-right).</summary>
    public Vector2 AnchorMax = Vector2.One;
    /// <summary>Offset of the lower-left corner in UI units (x right, y up).</summary>
    public Vector2 OffsetMin = Vector2.Zero;
    /// <summary>Offset of the upper-right corner in UI units.</summary>
    public Vector2 OffsetMax = Vector2.Zero;
    /// <summary>Scale about <see cref="Pivot"/>.</summary>
    public Vector2 Scale = Vector2.One;
    /// <summary>Point the scale keeps fixed, as a fraction of the element's own rectangle.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Height in pixels of the window the UI units are measured against.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The narrowest width, in UI units, that the UI is laid out for: a window narrower than 4:3 scales
    /// the UI by its width instead, so a portrait window shows the same layouts smaller rather than cut off.</summary>
    public const float ReferenceMinWidth = 960f;

    /// <summary>Pixels per UI unit in a window of <paramref name="width"/> × <paramref name="height"/> pixels: the
    /// height over 720, or the width over 960 where that is smaller (windows narrower than 4:3).</summary>
    public static float UnitFor(int width, int height) => MathF.Min(height / ReferenceHeight, width / ReferenceMinWidth);

    /// <summary>The player's UI scale (1 is 100 %): elements marked <see cref="PlayerScaled"/>, and their children,
    /// measure their offsets and letters in UI units this much larger. Kept between 0.5 and 2.</summary>
    public static float PlayerScale
    {
        get => playerScale;
        set => playerScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private static float playerScale = 1f;

    /// <summary>This element and everything under it grow with <see cref="PlayerScale"/> (the HUD's canvas).</summary>
    public bool PlayerScaled;

    /// <summary>Pixels per UI unit for this element: <see cref="UnitFor"/>, times <see cref="PlayerScale"/> when
    /// it or an ancestor is <see cref="PlayerScaled"/>.</summary>
    public float UnitOf(int screenWidth, int screenHeight)
    {
        float unit = UnitFor(screenWidth, screenHeight);
        if (playerScale == 1f) return unit;
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (c is UiElement { PlayerScaled: true }) return unit * playerScale;
        return unit;
    }

    /// <summary>The element's rectangle in pixels from the top-left corner of the screen.</summary>
    public Rect ScreenRect(int screenWidth, int screenHeight)
    {
        float unit = UnitOf(screenWidth, screenHeight);
        // Rectangles are worked out with y up (from the lower-left corner), then flipped once at the end.
        float px0 = 0, py0 = 0, px1 = screenWidth, py1 = screenHeight;
        var parent = ParentElement();
        if (parent is not null)
        {
            var r = parent.ScreenRect(screenWidth, screenHeight);
            px0 = r.X; px1 = r.Right; py0 = screenHeight - r.Bottom; py1 = screenHeight - r.Y;
        }
        float x0 = px0 + (px1 - px0) * AnchorMin.X + OffsetMin.X * unit;
        float y0 = py0 + (py1 - py0) * AnchorMin.Y + OffsetMin.Y * unit;
        float x1 = px0 + (px1 - px0) * AnchorMax.X + OffsetMax.X * unit;
        float y1 = py0 + (py1 - py0) * AnchorMax.Y + OffsetMax.Y * unit;
        float pivx = x0 + (x1 - x0) * Pivot.X, pivy = y0 + (y1 - y0) * Pivot.Y;
        x0 = pivx + (x0 - pivx) * Scale.X; x1 = pivx + (x1 - pivx) * Scale.X;
        y0 = pivy + (y0 - pivy) * Scale.Y; y1 = pivy + (y1 - pivy) * Scale.Y;
        return new Rect(MathF.Min(x0, x1), screenHeight - MathF.Max(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    private UiElement? ParentElement()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (c is UiElement u) return u;
        return null;
    }

    internal abstract void DrawUi(IRenderer renderer, int width, int height);
}
