using System.Numerics;

namespace Outpost.Engine.Rendering;
/// <summary>
/// The drawing a backend offers. Coordinates are pixels from the top-left corner; rotations are degrees clockwise
/// on screen. The engine converts world and UI coordinates before calling it.
/// </summary>
public interface IRenderer
{
    /// <summary>Fills the whole screen with <paramref name="color"/>: the frame's background.</summary>
    void Clear(Color color);
    /// <summary>Draws <paramref name="source"/> (texture pixels) of a sprite centred at <paramref name="center"/>, sized
    /// <paramref name="size"/>, turned about its centre by <paramref name="rotation"/>.</summary>
    void DrawSprite(Sprite sprite, Rect source, Vector2 center, Vector2 size, float rotation, Color tint);
    /// <summary>The sprite added onto what is drawn already (its colours lighten the picture under it, towards white):
    /// the flash of a hit. A backend without blending draws it plainly.</summary>
    void DrawSpriteAdditive(Sprite sprite, Rect source, Vector2 center, Vector2 size, float rotation, Color tint) =>
        DrawSprite(sprite, source, center, size, rotation, tint);
    /// <summary>A soft disc of light, brightest at its centre and fading to nothing at <paramref name="radius"/>,
    /// added onto what is drawn (flashes, the light on the floor). A backend without blending draws a faint disc.</summary>
    void DrawGlow(Vector2 center, float radius, Color color) => DrawCircle(center, radius * 0.5f, color);
    /// <summary>Fills <paramref name="rect"/> with <paramref name="color"/>.</summary>
    void DrawRect(Rect rect, Color color);
    /// <summary>Draws the edges of <paramref name="rect"/>, <paramref name="thickness"/> pixels wide, inside the
    /// rectangle.</summary>
    void DrawRectOutline(Rect rect, float thickness, Color color);
    /// <summary>Fills a disc of <paramref name="radius"/> pixels about <paramref name="center"/>.</summary>
    void DrawCircle(Vector2 center, float radius, Color color);
    /// <summary>A ring sector from <paramref name="startAngle"/> to <paramref name="endAngle"/> (degrees clockwise from up).</summary>
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);
    /// <summary>Text with its top-left corner at <paramref name="position"/>, <paramref name="size"/> pixels tall.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f);
    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/>.</summary>
    Vector2 MeasureText(string text, float size);
    /// <summary>Limits drawing to <paramref name="rect"/> until <see cref="EndClip"/>.</summary>
    void BeginClip(Rect rect);
    /// <summary>Ends the clipping of <see cref="BeginClip"/>: drawing reaches the whole screen again.</summary>
    void EndClip();
    /// <summary>Keeps the picture drawn so far in this frame, to be drawn again later by <see cref="DrawKeptFrame"/>
    /// (a scene's last frame held under the next scene's first). A backend without a picture keeps nothing.</summary>
    void KeepFrame() { }
    /// <summary>Whether a picture is kept.</summary>
    bool HasKeptFrame => false;
    /// <summary>Draws the kept picture stretched over <paramref name="rect"/>, tinted; false when none is kept.</summary>
    bool DrawKeptFrame(Rect rect, Color tint) => false;
}
