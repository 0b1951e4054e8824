using System.Numerics;
using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The main menu's keyboard and pad focus: a ring over one of its buttons, in rows from the top (the open tab's
/// tiles or cards, the settings tab's wide buttons under them, the bar of tabs and PLAY along the bottom). Left and
/// right step within a row and wrap; up and down go to the next row that has buttons (round from the last to the
/// first), landing on the chosen weapon or level when entering the cards, else on the button nearest across.
/// Choose acts on the focused button through the button's own code, exactly as a click there: the menu writes
/// <c>if (Gui.Button(rect, ...) | focus.Chosen(row, col, rect)) ...</c>. The mouse moving over a button moves
/// the focus there. Moves are read in the layout event, the first of the frame, with the rectangles of the
/// frame before; while a panel is open over the menu the focus stays still.
/// </summary>
public sealed class MenuFocus
{
    /// <summary>Rows of the menu: the open tab's tiles or cards, the wide buttons under them, the bottom bar.</summary>
    public const int Content = 0, Extra = 1, Bar = 2;
    private const int Rows = 3;

    private readonly List<Rect>[] rects = { new(), new(), new() };
    private readonly List<Rect>[] building = { new(), new(), new() };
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

    private void Step(int by)
    {
        int n = rects[Row].Count;
        if (n > 0) Column = ((Column + by) % n + n) % n;
    }

    private void Switch(int by, int landing)
    {
        int other = Row;
        for (int i = 0; i < Rows; i++)
        {
            other = ((other + by) % Rows + Rows) % Rows;
            if (rects[other].Count > 0) break;
        }
        if (other == Row) return;
        var to = rects[other];
        if (other == Content && landing >= 0 && landing < to.Count)
        {
            (Row, Column) = (other, landing);
            return;
        }
        float x = FocusedRect is { } r ? r.X + r.Width / 2 : 0f;
        int best = 0;
        for (int i = 1; i < to.Count; i++)
            if (MathF.Abs(Centre(to[i]) - x) < MathF.Abs(Centre(to[best]) - x) - 0.5f) best = i;
        (Row, Column) = (other, best);
    }

    private static float Centre(Rect r) => r.X + r.Width / 2;

    /// <summary>For the button at <paramref name="rect"/>, the <paramref name="col"/>-th of <paramref name="row"/>:
    /// records it, takes the focus when the pointer moves onto it, and is true in the one event in which it was
    /// chosen by a key.</summary>
    public bool Chosen(int row, int col, Rect rect)
    {
        if (Gui.CurrentEvent == GuiEventType.Layout)
        {
            var list = building[row];
            while (list.Count <= col) list.Add(default);
            list[col] = rect;
            if (pointerMoved && !Gui.SceneInert && rect.Contains(Gui.Pointer) && chosen.row < 0) (Row, Column) = (row, col);
        }
        if (chosen != (row, col)) return false;
        chosen = (-1, -1);
        return true;
    }

    /// <summary>Draws the ring around the focused button (repaint event only).</summary>
    public void Draw()
    {
        if (!Gui.Repainting || Gui.SceneInert || FocusedRect is not { } r) return;
        float u = Screen.UiUnit;
        float t = MathF.Max(2f, 3f * u);
        var ring = new Rect(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
        Gui.DrawOutline(ring, t, PanelLook.Ring);
    }
}
