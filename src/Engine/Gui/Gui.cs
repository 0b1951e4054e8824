namespace Outpost.Engine;

/// <summary>
/// Immediate-mode buttons for <see cref="Component.OnGUI"/>. Every frame the engine raises a layout event, a mouse
/// up event when the pointer was released, a mouse down event when it was pressed, and a repaint event; every
/// component's <c>OnGUI</c> runs once for each. A <see cref="Button"/> call draws itself in the repaint event and
/// returns true only in the mouse-up event that completes a press begun on it.
/// <para>
/// The pointer is the left mouse button on a desktop (the engine reports it as touch 0) or the first finger put
/// down on a touch screen, so a tap clicks like a mouse click. Rectangles are pixels from the top-left corner of the
/// screen, y growing downwards.
/// </para>
/// </summary>
public static class Gui
{
    private static readonly GuiStyle defaultStyle = new();

    /// <summary>The event being handled.</summary>
    public static GuiEventType CurrentEvent => Runtime.Host.GuiSystem.Current;

    /// <summary>A button in <paramref name="rect"/> (pixels from the top-left corner) with a label (may be empty) and
    /// a look; true only in the event that completes a press begun on it and released on it.</summary>
    public static bool Button(Rect rect, string label, GuiStyle? style = null) =>
        Runtime.Host.GuiSystem.Button(rect, label, style ?? defaultStyle);
}
