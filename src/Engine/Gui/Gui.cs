using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// Immediate-mode buttons for <see cref="Component.OnGUI"/>. Each frame the engine raises a layout event, a mouse
/// down and a mouse up event when the pointer (or touch 0) was pressed or released, and a repaint event; every
/// <see cref="Button"/> call draws in the repaint event and returns true only in the mouse-up event that completes
/// a press begun on it.
/// </summary>
public static class Gui
{
    private static readonly GuiStyle defaultStyle = new();

    /// <summary>The event being handled.</summary>
    public static GuiEventType CurrentEvent => Runtime.Host.GuiSystem.Current;

    /// <summary>A button in <paramref name="rect"/> (pixels from the top-left corner).</summary>
    public static bool Button(Rect rect, string label, GuiStyle? style = null) =>
        Runtime.Host.GuiSystem.Button(rect, label, style ?? defaultStyle);
}

/// <summary>Runs the GUI events of a frame and tracks which button holds the press.</summary>
internal sealed class GuiSystem
{
    private Rect? pressed;
    private Vector2 pointer;
    private bool pointerDown;
    private IRenderer? renderer;

    public GuiEventType Current { get; private set; } = GuiEventType.Layout;

    /// <summary>Buttons drawn in the last repaint, for tests: rectangle and label.</summary>
    public List<(Rect rect, string label)> DrawnButtons { get; } = new();

    public void RunEvents(Scene scene, InputState input, IRenderer renderer)
    {
        this.renderer = renderer;
        bool down = false, up = false;
        Vector2 downAt = default, upAt = default;
        pointerDown = false;
        foreach (var t in input.Touches)
        {
            if (t.FingerId != 0) continue;
            var topLeft = new Vector2(t.Position.X, input.Height - t.Position.Y);
            if (t.Phase == TouchPhase.Began) { down = true; downAt = topLeft; }
            if (t.Phase == TouchPhase.Ended) { up = true; upAt = topLeft; }
            else pointerDown = true;
            pointer = topLeft;
        }
        if (input.Touches.Count == 0) pointer = input.MouseTopLeft;

        Raise(scene, GuiEventType.Layout, pointer);
        if (down) Raise(scene, GuiEventType.MouseDown, downAt);
        if (up)
        {
            Raise(scene, GuiEventType.MouseUp, upAt);
            pressed = null;
        }
        DrawnButtons.Clear();
        Raise(scene, GuiEventType.Repaint, pointer);
        this.renderer = null;
    }

    private void Raise(Scene scene, GuiEventType type, Vector2 at)
    {
        Current = type;
        pointer = at;
        scene.RunGui();
        Current = GuiEventType.Layout;
    }

    public bool Button(Rect rect, string label, GuiStyle style)
    {
        switch (Current)
        {
            case GuiEventType.MouseDown:
                if (pressed is null && rect.Contains(pointer)) pressed = rect;
                return false;
            case GuiEventType.MouseUp:
                return pressed == rect && rect.Contains(pointer);
            case GuiEventType.Repaint:
                DrawnButtons.Add((rect, label));
                if (renderer is null) return false;
                bool hover = rect.Contains(pointer);
                var fill = pressed == rect && pointerDown ? style.Active : hover ? style.Hover : style.Normal;
                if (fill.A > 0) renderer.DrawRect(rect, fill);
                if (style.OutlineWidth > 0 && style.Outline.A > 0) renderer.DrawRectOutline(rect, style.OutlineWidth, style.Outline);
                if (!string.IsNullOrEmpty(label))
                {
                    var size = renderer.MeasureText(label, style.FontSize);
                    renderer.DrawText(label, new Vector2(rect.X + (rect.Width - size.X) / 2, rect.Y + (rect.Height - size.Y) / 2), style.FontSize, style.TextColor);
                }
                return false;
            default:
                return false;
        }
    }
}
