namespace Outpost.Engine.Gui;

using Outpost.Engine.Core;

/// <summary>
/// The kinds of GUI event; <see cref="Component.OnGUI"/> runs once for each event of a frame, in the order
/// layout, mouse up, mouse down, repaint (the two mouse events only in frames where the pointer was released or
/// pressed).
/// </summary>
public enum GuiEventType
{
    /// <summary>First event of every frame; buttons report nothing in it.</summary>
    Layout,
    /// <summary>The pointer (a mouse button or a finger) went down in this frame.</summary>
    MouseDown,
    /// <summary>The pointer was released in this frame; the button that held the press reports it here.</summary>
    MouseUp,
    /// <summary>Last event of every frame: buttons draw themselves.</summary>
    Repaint,
}
