using System.Numerics;

namespace Outpost.Engine.Gui;

using Outpost.Engine.Core;
using Outpost.Engine.Input;
using Outpost.Engine.Rendering;
using Outpost.Engine.Text;

/// <summary>
/// Runs the GUI events of a frame, follows the pointer and remembers which button holds the press. A button is
/// known by its rectangle: the press belongs to the first button, in call order, whose rectangle contains the
/// point where the pointer went down, and it completes when the pointer is released inside that same rectangle.
/// The event is then taken, so no button called after it in the same event takes it too.
/// </summary>
internal sealed class GuiSystem
{
    private Rect? pressed;
    private int? finger;
    private Vector2 pointer;
    private Vector2 eventAt;
    private bool held;
    // Set once a button has taken the mouse event being raised: the buttons called after it leave it alone.
    private bool used;
    private IRenderer? renderer;

    /// <summary>A component asked to keep this frame's picture (<see cref="Gui.KeepFrame"/>).</summary>
    public bool KeepRequested { get; set; }
    private Scene? lastScene;
    // Set while the buttons being called are the scene's and a panel is open or the game is held: they draw but
    // take no press.
    private bool inert;
    private readonly List<IGuiPanel> panels = new();

    public GuiEventType Current { get; private set; } = GuiEventType.Layout;

    /// <summary>Buttons drawn in the last repaint, for tests: rectangle and label.</summary>
    public List<(Rect rect, string label)> DrawnButtons { get; } = new();

    /// <summary>Every button call of the last frame, in order, for tests.</summary>
    public List<GuiCall> Calls { get; } = new();

    /// <summary>The buttons of panels (<see cref="IGuiPanel"/>) drawn in the last repaint, kept apart from the
    /// scene's own.</summary>
    public List<(Rect rect, string label)> DrawnPanelButtons { get; } = new();

    private bool inPanel;

    /// <summary>The pointer in pixels from the top-left corner, as the GUI follows it.</summary>
    public Vector2 Pointer => pointer;

    /// <summary>The renderer during the repaint event, else null.</summary>
    public IRenderer? Renderer => Current == GuiEventType.Repaint ? renderer : null;

    public void AddPanel(IGuiPanel panel)
    {
        if (!panels.Contains(panel)) panels.Add(panel);
    }

    public void RemovePanel(IGuiPanel panel) => panels.Remove(panel);

    public IReadOnlyList<IGuiPanel> Panels => panels;

    public void RunEvents(Scene scene, InputState input, IRenderer renderer, bool gameHeld = false)
    {
        this.renderer = renderer;
        Calls.Clear();
        // A press does not carry over into another scene, whose buttons may lie at the same place.
        if (!ReferenceEquals(scene, lastScene))
        {
            lastScene = scene;
            pressed = null;
        }
        // Panels of components that left the scene go with them.
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i] is Component c && (c.gameObject is null || c.gameObject.destroyed || c.gameObject.scene != scene))
                panels.RemoveAt(i);
        bool modal = gameHeld;
        foreach (var p in panels) modal |= p.Modal;
        sceneInert = modal;
        bool down = false, up = false;
        Vector2 downAt = default, upAt = default;
        var touches = input.Touches;
        int height = input.Height;

        // The finger that holds the pointer: released in this frame, still down, or gone without a word (the press
        // is then dropped).
        held = false;
        if (finger is int id)
        {
            bool present = false;
            foreach (var t in touches)
            {
                if (t.FingerId != id) continue;
                present = true;
                var at = TopLeft(t, height);
                if (t.Phase == TouchPhase.Ended)
                {
                    up = true;
                    upAt = at;
                    finger = null;
                }
                else
                {
                    held = true;
                    pointer = at;
                }
                break;
            }
            if (!present)
            {
                finger = null;
                pressed = null;
            }
        }
        // With the pointer free, the first finger that went down in this frame takes it.
        if (finger is null)
        {
            foreach (var t in touches)
            {
                if (t.Phase != TouchPhase.Began) continue;
                finger = t.FingerId;
                down = true;
                downAt = pointer = TopLeft(t, height);
                held = true;
                break;
            }
        }
        // Hover follows the mouse; a lifted finger leaves its hover for the frame of its release only.
        if (!held) pointer = up ? upAt : input.MouseTopLeft;

        Raise(scene, GuiEventType.Layout, pointer);
        if (up)
        {
            Raise(scene, GuiEventType.MouseUp, upAt);
            pressed = null;
        }
        if (down)
        {
            pressed = null;
            Raise(scene, GuiEventType.MouseDown, downAt);
        }
        DrawnButtons.Clear();
        DrawnPanelButtons.Clear();
        Raise(scene, GuiEventType.Repaint, pointer);
        this.renderer = null;
    }

    private static Vector2 TopLeft(Touch t, int height) => new(t.Position.X, height - t.Position.Y);

    private bool sceneInert;

    /// <summary>Whether the scene's own buttons take no press in this frame.</summary>
    public bool SceneInert => sceneInert;

    private void Raise(Scene scene, GuiEventType type, Vector2 at)
    {
        Current = type;
        eventAt = at;
        used = false;
        inert = sceneInert;
        scene.RunGui();
        inert = false;
        inPanel = true;
        // Panels come after the scene's own GUI: they draw over it and take the pointer first when open.
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            try
            {
                p.PanelGUI();
            }
            catch (Exception e)
            {
                if (p is Component c) Runtime.Host.Errors.Report(c, "PanelGUI", e);
                else Log.Error($"error in a GUI panel: {e.GetType().Name}: {e.Message}");
            }
        }
        inPanel = false;
        Current = GuiEventType.Layout;
        used = false;
    }

    public bool Button(Rect rect, string label, GuiStyle style)
    {
        bool clicked = false;
        var e = Current;
        switch (e)
        {
            case GuiEventType.MouseDown:
                if (!used && !inert && rect.Contains(eventAt))
                {
                    pressed = rect;
                    used = true;
                }
                break;
            case GuiEventType.MouseUp:
                if (!used && !inert && pressed == rect && rect.Contains(eventAt))
                {
                    pressed = null;
                    used = true;
                    clicked = true;
                }
                break;
            case GuiEventType.Repaint:
                (inPanel ? DrawnPanelButtons : DrawnButtons).Add((rect, label));
                if (renderer is not null) Draw(renderer, rect, label, style);
                break;
        }
        if (!inPanel) Calls.Add(new GuiCall(e, rect, label, clicked));
        return clicked;
    }

    /// <summary>The fill a button shows now: held down over it, under the pointer, or at rest.</summary>
    internal Color FillOf(Rect rect, GuiStyle style)
    {
        bool over = !inert && rect.Contains(pointer);
        if (held && pressed == rect) return over ? style.Active : style.Hover;
        if (!held && over) return style.Hover;
        return style.Normal;
    }

    private void Draw(IRenderer r, Rect rect, string label, GuiStyle style)
    {
        var fill = FillOf(rect, style);
        float shorter = MathF.Min(rect.Width, rect.Height);
        float inset = MathF.Max(0, style.Inset) * shorter;
        var box = new Rect(rect.X + inset, rect.Y + inset, MathF.Max(0, rect.Width - 2 * inset), MathF.Max(0, rect.Height - 2 * inset));
        if (fill.A > 0 && box.Width > 0 && box.Height > 0)
        {
            if (style.Background is { Width: > 0, Height: > 0 } s) DrawSliced(r, s, box, style.Border, style.CornerSize * shorter, fill);
            else r.DrawRect(box, fill);
        }
        if (style.OutlineWidth > 0 && style.Outline.A > 0) r.DrawRectOutline(box, style.OutlineWidth, style.Outline);
        if (!string.IsNullOrEmpty(label))
        {
            // Drawn in the language shown, and smaller when the translation is too long for the button.
            var text = Tr.T(label);
            float px = TextFit.Size(r, text, style.FontSize, box.Width, out var size);
            r.DrawText(text, new Vector2(box.X + (box.Width - size.X) / 2, box.Y + (box.Height - size.Y) / 2), px, style.TextColor);
        }
    }

    // Nine pieces: the corners keep their shape at the drawn corner size, the edges stretch along one axis and the
    // middle along both.
    private static void DrawSliced(IRenderer r, Sprite s, Rect box, float border, float corner, Color tint)
    {
        float b = MathF.Min(MathF.Max(0, border), MathF.Min(s.Width, s.Height) / 2f);
        float c = MathF.Min(MathF.Max(0, corner), MathF.Min(box.Width, box.Height) / 2f);
        if (b <= 0 || c <= 0)
        {
            r.DrawSprite(s, new Rect(0, 0, s.Width, s.Height), new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2), new Vector2(box.Width, box.Height), 0, tint);
            return;
        }
        Span<float> dx = stackalloc float[] { box.X, box.X + c, box.Right - c, box.Right };
        Span<float> dy = stackalloc float[] { box.Y, box.Y + c, box.Bottom - c, box.Bottom };
        Span<float> sx = stackalloc float[] { 0, b, s.Width - b, s.Width };
        Span<float> sy = stackalloc float[] { 0, b, s.Height - b, s.Height };
        for (int j = 0; j < 3; j++)
        {
            float h = dy[j + 1] - dy[j];
            if (h <= 0) continue;
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i];
                if (w <= 0) continue;
                var src = new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                r.DrawSprite(s, src, new Vector2(dx[i] + w / 2, dy[j] + h / 2), new Vector2(w, h), 0, tint);
            }
        }
    }
}
