namespace Outpost.Engine;

/// <summary>The kinds of GUI event; <see cref="Component.OnGUI"/> runs once for each event of a frame.</summary>
public enum GuiEventType
{
    Layout,
    MouseDown,
    MouseUp,
    Repaint,
}
