using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The main menu's keyboard and pad focus: a ring over one of its buttons (the open tab's tiles or cards, the
/// settings tab's wide buttons under them, the bar of tabs and PLAY along the bottom), moved by where the buttons
/// are on screen, so it follows every layout. Left and right go to the nearest button across in the same line and
/// wrap round; up and down go to the next line of buttons (round from the last to the first), landing on the chosen
/// weapon or level when entering the cards, else on the button nearest across.
/// Choose acts on the focused button through the button's own code, exactly as a click there: the menu writes
/// <c>if (Gui.Button(rect, ...) | focus.Chosen(row, col, rect)) ...</c>. The mouse moving over a button moves
/// the focus there. Moves are read in the layout event, the first of the frame, with the rectangles of the
/// frame before; while a panel is open over the menu the focus stays still.
/// </summary>
public sealed class MenuFocus
{
    /// <summary>Rows of the menu: the open tab's tiles or cards, the wide buttons under them, the bottom bar, the
    /// QUIT button in the top-left corner.</summary>
    public const int Content = 0, Extra = 1, Bar = 2, Top = 3;
    private const int Rows = 4;

    private readonly List<Rect>[] rects = { new(), new(), new(), new() };
    private readonly List<Rect>[] building = { new(), new(), new(), new() };
    // The pictures the ring goes round (a card's button covers only the upper part of its picture).
    private readonly List<Rect>[] rings = { new(), new(), new(), new() };
    private readonly List<Rect>[] ringsBuilding = { new(), new(), new(), new() };
    private (int row, int col) chosen = (-1, -1);
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool pointerMoved;

    /// <summary>The focused row.</summary>
    public int Row { get; private set; } = Bar;
    /// <summary>The focused button of the row, from 0.</summary>
    public int Column { get; private set; } = 1;

    /// <summary>The focused button's rectangle as last laid out.</summary>
    public Rect? FocusedRect => Column < rects[Row].Count ? rects[Row][Column] : null;

    /// <summary>Starts a GUI event. In the layout event it reads the moves; <paramref name="landing"/> is the
    /// column to land on when entering the content row (the chosen card), or −1 for the nearest.</summary>
    public void Begin(int landing)
    {
        if (Gui.CurrentEvent != GuiEventType.Layout) return;
        // Last frame's layout is complete now.
        for (int r = 0; r < Rows; r++)
        {
            if (building[r].Count == 0 && rects[r].Count == 0) continue;
            rects[r].Clear();
            rects[r].AddRange(building[r]);
            building[r].Clear();
            rings[r].Clear();
            rings[r].AddRange(ringsBuilding[r]);
            ringsBuilding[r].Clear();
        }
        chosen = (-1, -1);
        var p = Gui.Pointer;
        pointerMoved = !float.IsNaN(lastPointer.X) && Vector2.DistanceSquared(p, lastPointer) > 0.25f;
        lastPointer = p;
        if (Gui.SceneInert) return;
        Clamp();
        if (MenuKeys.Take(MenuKeys.Move.Left)) Step(-1);
        if (MenuKeys.Take(MenuKeys.Move.Right)) Step(1);
        if (MenuKeys.Take(MenuKeys.Move.Up)) Switch(-1, landing);
        if (MenuKeys.Take(MenuKeys.Move.Down)) Switch(1, landing);
        if (MenuKeys.Take(MenuKeys.Move.Choose)) chosen = (Row, Column);
    }

    private void Clamp()
    {
        for (int i = 0; i < Rows && rects[Row].Count == 0; i++) Row = (Row + 1) % Rows;
        int n = rects[Row].Count;
        if (n > 0) Column = Math.Clamp(Column, 0, n - 1);
    }

    private IEnumerable<(int row, int col, Rect rect)> All()
    {
        for (int r = 0; r < Rows; r++)
            for (int i = 0; i < rects[r].Count; i++)
                yield return (r, i, rects[r][i]);
    }

    private static float Middle(Rect r) => r.Y + r.Height / 2;

    /// <summary>Left or right: the nearest button across in the same line on screen, round to the far end.</summary>
    private void Step(int by)
    {
        if (FocusedRect is not { } c) return;
        (int row, int col)? best = null, wrap = null;
        float bestDx = float.MaxValue, wrapDx = 0f;
        foreach (var (r, i, rect) in All())
        {
            if ((r, i) == (Row, Column) || Middle(rect) < c.Y || Middle(rect) > c.Bottom) continue;
            float dx = (Centre(rect) - Centre(c)) * by;
            if (dx > 0.5f && dx < bestDx) (best, bestDx) = ((r, i), dx);
            if (dx < -0.5f && -dx > wrapDx) (wrap, wrapDx) = ((r, i), -dx);
        }
        if ((best ?? wrap) is { } to) (Row, Column) = to;
    }

    /// <summary>Up or down: the next line of buttons on screen (round from the last to the first), on the button
    /// nearest across, or on the chosen card when entering the cards.</summary>
    private void Switch(int by, int landing)
    {
        if (FocusedRect is not { } c) return;
        float cy = Middle(c);
        // The next line's distance: the nearest button centre beyond this one's rectangle.
        // A line is the buttons whose centres lie within half the height of its nearest button.
        float next = float.MaxValue, far = 0f, nextHeight = 0f, farHeight = 0f;
        foreach (var (_, _, rect) in All())
        {
            float dy = (Middle(rect) - cy) * by;
            if (dy > c.Height / 2 && dy < next) (next, nextHeight) = (dy, rect.Height);
            if (dy < -c.Height / 2 && -dy > far) (far, farHeight) = (-dy, rect.Height);
        }
        bool wrapping = next == float.MaxValue;
        if (wrapping && far == 0f) return;
        float target = wrapping ? -far : next, tolerance = (wrapping ? farHeight : nextHeight) / 2;
        (int row, int col)? best = null;
        float bestDx = float.MaxValue;
        bool enteringCards = false;
        foreach (var (r, i, rect) in All())
        {
            float dy = (Middle(rect) - cy) * by;
            if (MathF.Abs(dy - target) > tolerance) continue;
            if (r == Content && Row != Content) enteringCards = true;
            float dx = MathF.Abs(Centre(rect) - Centre(c));
            if (dx < bestDx - 0.5f) (best, bestDx) = ((r, i), dx);
        }
        if (enteringCards && landing >= 0 && landing < rects[Content].Count)
        {
            (Row, Column) = (Content, landing);
            return;
        }
        if (best is { } to) (Row, Column) = to;
    }

    private static float Centre(Rect r) => r.X + r.Width / 2;

    /// <summary>For the button at <paramref name="rect"/>, the <paramref name="col"/>-th of <paramref name="row"/>:
    /// records it, takes the focus when the pointer moves onto it, and is true in the one event in which it was
    /// chosen by a key.</summary>
    public bool Chosen(int row, int col, Rect rect) => Chosen(row, col, rect, rect);

    /// <summary>As <see cref="Chosen(int, int, Rect)"/>, with the ring drawn round <paramref name="picture"/>.</summary>
    public bool Chosen(int row, int col, Rect rect, Rect picture)
    {
        if (Gui.CurrentEvent == GuiEventType.Layout)
        {
            var list = building[row];
            var ring = ringsBuilding[row];
            while (list.Count <= col) list.Add(default);
            while (ring.Count <= col) ring.Add(default);
            list[col] = rect;
            ring[col] = picture;
            if (pointerMoved && !Gui.SceneInert && rect.Contains(Gui.Pointer) && chosen.row < 0) (Row, Column) = (row, col);
        }
        if (chosen != (row, col)) return false;
        chosen = (-1, -1);
        return true;
    }

    /// <summary>Draws the ring around the focused button (repaint event only).</summary>
    public void Draw()
    {
        if (!Gui.Repainting || Gui.SceneInert || Column >= rings[Row].Count) return;
        var r = rings[Row][Column];
        float u = Screen.UiUnit;
        float t = MathF.Max(2f, 3f * u);
        var ring = new Rect(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
        Gui.DrawOutline(ring, t, PanelLook.Ring);
        float s = MathF.Max(1f, u);
        Gui.DrawOutline(new Rect(ring.X + t, ring.Y + t, ring.Width - 2 * t, ring.Height - 2 * t), s, PanelLook.RingShadow);
    }
}
