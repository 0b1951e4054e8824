using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The focus of a panel: one of its buttons, moved by <see cref="MenuKeys"/> (up and left to the previous, down and
/// right to the next, wrapping), following the pointer when it moves over a button, and chosen with choose. A
/// choice by focus acts exactly like a click on that button: a panel writes
/// <c>if (Gui.Button(rect, ...) | focus.Chosen(i, rect)) ...</c> for each button i, in every GUI event.
/// Keys are read in the layout event, the first of the frame, so a frame's press acts once.
/// </summary>
public sealed class PanelFocus
{
    private int chosen = -1;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool pointerMoved;

    /// <summary>The focused button, from 0.</summary>
    public int Index { get; set; }

    /// <summary>Whether the last move came from the keyboard or a pad (the ring is then drawn strongly).</summary>
    public bool ByKeys { get; private set; }

    /// <summary>Starts a GUI event of a panel of <paramref name="count"/> buttons; in the layout event it reads the
    /// moves. Returns false when the panel has no buttons.</summary>
    public bool Begin(int count)
    {
        if (count <= 0) return false;
        Index = Math.Clamp(Index, 0, count - 1);
        if (Gui.CurrentEvent != GuiEventType.Layout) return true;
        chosen = -1;
        var p = Gui.Pointer;
        pointerMoved = !float.IsNaN(lastPointer.X) && Vector2.DistanceSquared(p, lastPointer) > 0.25f;
        lastPointer = p;
        if (pointerMoved) ByKeys = false;
        if (MenuKeys.Take(MenuKeys.Move.Up) | MenuKeys.Take(MenuKeys.Move.Left)) Step(-1, count);
        if (MenuKeys.Take(MenuKeys.Move.Down) | MenuKeys.Take(MenuKeys.Move.Right)) Step(1, count);
        if (MenuKeys.Take(MenuKeys.Move.Choose)) chosen = Index;
        return true;
    }

    private void Step(int by, int count)
    {
        Index = ((Index + by) % count + count) % count;
        ByKeys = true;
    }

    /// <summary>For button <paramref name="index"/> at <paramref name="rect"/>: takes the focus when the pointer
    /// moves onto it, and is true in the one event in which the focused button was chosen by a key.</summary>
    public bool Chosen(int index, Rect rect)
    {
        if (Gui.CurrentEvent == GuiEventType.Layout && pointerMoved && rect.Contains(Gui.Pointer) && chosen < 0) Index = index;
        if (chosen != index) return false;
        chosen = -1;
        return true;
    }
}
