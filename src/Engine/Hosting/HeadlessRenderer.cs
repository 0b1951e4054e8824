using System.Numerics;

namespace Outpost.Engine.Hosting;

using Outpost.Engine.Rendering;

/// <summary>What the headless backend drew in a frame.</summary>
public enum DrawKind
{
    /// <summary><see cref="IRenderer.Clear"/>: the colour only.</summary>
    Clear,
    /// <summary><see cref="IRenderer.DrawSprite"/>: the sprite's name as the label, the centre, the size, the rotation
    /// and the tint.</summary>
    Sprite,
    /// <summary><see cref="IRenderer.DrawRect"/>: the top-left corner and the size.</summary>
    Rect,
    /// <summary><see cref="IRenderer.DrawRectOutline"/>: the top-left corner and the size (not the
    /// thickness).</summary>
    RectOutline,
    /// <summary><see cref="IRenderer.DrawCircle"/>: the centre, and the diameter as both sizes.</summary>
    Circle,
    /// <summary><see cref="IRenderer.DrawRing"/>: the centre, the outer diameter as both sizes, the swept angle as the
    /// rotation.</summary>
    Ring,
    /// <summary><see cref="IRenderer.DrawText"/>: the text as the label, the top-left corner, the measured width and
    /// the height.</summary>
    Text,
    /// <summary><see cref="IRenderer.DrawKeptFrame"/>: the rectangle and the tint.</summary>
    KeptFrame,
}

/// <summary>One draw call of a headless frame.</summary>
internal readonly record struct DrawRecord(DrawKind Kind, string Label, Vector2 Position, Vector2 Size, float Rotation, Color Color)
{
    /// <summary>For a sprite, the rectangle of its picture that was drawn (a sheet's frame), in the picture's
    /// pixels.</summary>
    public Rect Source { get; init; }
}

/// <summary>Records the draw calls of the current frame, reusing its list.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    // Room for a busy level's frame from the start (a crowd, its shots and blood, the HUD), so the record does not
    // grow in the middle of play.
    private readonly List<DrawRecord> draws = new(1024);

    /// <summary>Draw calls of the last frame.</summary>
    internal IReadOnlyList<DrawRecord> Draws => draws;

    internal void BeginFrame() => draws.Clear();

    /// <summary>Records a <see cref="DrawKind.Clear"/>.</summary>
    public void Clear(Color color) => draws.Add(new DrawRecord(DrawKind.Clear, "", default, default, 0, color));

    /// <summary>Records a <see cref="DrawKind.Sprite"/>.</summary>
    public void DrawSprite(Sprite sprite, Rect source, Vector2 center, Vector2 size, float rotation, Color tint) =>
        draws.Add(new DrawRecord(DrawKind.Sprite, sprite.Name, center, size, rotation, tint) { Source = source });

    /// <summary>Whether <see cref="KeepFrame"/> keeps a (pretend) picture; off by default, as a headless run has no
    /// picture to hold.</summary>
    internal bool KeepsFrames { get; set; }
    private bool kept;

    /// <summary>Keeps a pretend picture when <see cref="KeepsFrames"/> is on.</summary>
    public void KeepFrame() => kept |= KeepsFrames;

    /// <summary>Whether a pretend picture is kept.</summary>
    public bool HasKeptFrame => kept;

    /// <summary>Records a <see cref="DrawKind.KeptFrame"/> when a picture is kept.</summary>
    public bool DrawKeptFrame(Rect rect, Color tint)
    {
        if (!kept) return false;
        draws.Add(new DrawRecord(DrawKind.KeptFrame, "", new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), 0, tint));
        return true;
    }

    /// <summary>Records a <see cref="DrawKind.Rect"/>.</summary>
    public void DrawRect(Rect rect, Color color) =>
        draws.Add(new DrawRecord(DrawKind.Rect, "", new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), 0, color));

    /// <summary>Records a <see cref="DrawKind.RectOutline"/>.</summary>
    public void DrawRectOutline(Rect rect, float thickness, Color color) =>
        draws.Add(new DrawRecord(DrawKind.RectOutline, "", new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), 0, color));

    /// <summary>Records a <see cref="DrawKind.Circle"/>.</summary>
    public void DrawCircle(Vector2 center, float radius, Color color) =>
        draws.Add(new DrawRecord(DrawKind.Circle, "", center, new Vector2(radius * 2), 0, color));

    /// <summary>Records a <see cref="DrawKind.Ring"/>.</summary>
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        draws.Add(new DrawRecord(DrawKind.Ring, "", center, new Vector2(outerRadius * 2), endAngle - startAngle, color));

    /// <summary>Records a <see cref="DrawKind.Text"/>.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0f) =>
        draws.Add(new DrawRecord(DrawKind.Text, text, position, new Vector2(MeasureText(text, size).X, size), rotation, color));

    /// <summary>A fixed-width estimate, 0.55 of the size per character, so layouts come out the same on every
    /// machine.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

    /// <summary>Ignored: the recording keeps every draw call, clipped or not.</summary>
    public void BeginClip(Rect rect) { }

    /// <summary>Ignored, as <see cref="BeginClip"/> is.</summary>
    public void EndClip() { }
}
