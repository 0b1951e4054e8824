using System.Numerics;

namespace Outpost.Engine.Gui;

using Outpost.Engine.Core;
using Outpost.Engine.Rendering;
using Outpost.Engine.Text;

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
    public static GuiEventType CurrentEvent => Runtime.Get<GuiSystem>().Current;

    /// <summary>A button in <paramref name="rect"/> (pixels from the top-left corner) with a label (may be empty) and
    /// a look; true only in the event that completes a press begun on it and released on it.</summary>
    public static bool Button(Rect rect, string label, GuiStyle? style = null) =>
        Runtime.Get<GuiSystem>().Button(rect, label, style ?? defaultStyle);

    /// <summary>Puts <paramref name="panel"/> over the scene's GUI until <see cref="RemovePanel"/> or the end of its scene.</summary>
    public static void AddPanel(IGuiPanel panel) => Runtime.Get<GuiSystem>().AddPanel(panel);

    /// <summary>The panels over the scene now, in the order they were added.</summary>
    public static IReadOnlyList<IGuiPanel> Panels => Runtime.Get<GuiSystem>().Panels;

    /// <summary>Whether a modal panel other than <paramref name="except"/> is over the scene now (it owns the pointer
    /// and Escape until it closes). Walks the list by index, so a GUI event allocates nothing.</summary>
    public static bool ModalPanelOpen(IGuiPanel? except = null)
    {
        var panels = Panels;
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p != except && p.Modal) return true;
        }
        return false;
    }

    /// <summary>Takes <paramref name="panel"/> away.</summary>
    public static void RemovePanel(IGuiPanel panel) => Runtime.Get<GuiSystem>().RemovePanel(panel);

    /// <summary>The pointer (mouse, or the finger holding the GUI) in pixels from the top-left corner.</summary>
    public static Vector2 Pointer => Runtime.Get<GuiSystem>().Pointer;

    /// <summary>Whether the scene's own buttons take no press in this frame: a modal panel is open or the game is
    /// held. A scene's keyboard focus stays still then too.</summary>
    public static bool SceneInert => Runtime.Get<GuiSystem>().SceneInert;

    /// <summary>Whether the event being handled is the repaint, in which the drawing helpers draw.</summary>
    public static bool Repainting => Runtime.Get<GuiSystem>().Current == GuiEventType.Repaint;

    /// <summary>Keeps this frame's picture of the world and the UI (what is drawn before the GUI) once it is drawn, for
    /// <see cref="DrawKeptFrame"/> to show later, in another scene too.</summary>
    public static void KeepFrame() => Runtime.Get<GuiSystem>().KeepRequested = true;

    /// <summary>Whether a kept picture can be drawn (a headless backend keeps none).</summary>
    public static bool HasKeptFrame => Runtime.Get<IRenderer>().HasKeptFrame;

    /// <summary>The kept picture over <paramref name="rect"/>, tinted; drawn in the repaint event only. False when
    /// nothing is drawn.</summary>
    public static bool DrawKeptFrame(Rect rect, Color tint) => Runtime.Get<GuiSystem>().Renderer?.DrawKeptFrame(rect, tint) ?? false;

    /// <summary>A filled rectangle (pixels from the top-left corner); drawn in the repaint event only.</summary>
    public static void DrawRect(Rect rect, Color color) => Runtime.Get<GuiSystem>().Renderer?.DrawRect(rect, color);

    /// <summary>A rectangle's outline, <paramref name="thickness"/> pixels wide; drawn in the repaint event only.</summary>
    public static void DrawOutline(Rect rect, float thickness, Color color) =>
        Runtime.Get<GuiSystem>().Renderer?.DrawRectOutline(rect, thickness, color);

    /// <summary>A ring between <paramref name="innerRadius"/> and <paramref name="outerRadius"/> pixels round
    /// <paramref name="center"/> (pixels from the top-left corner); drawn in the repaint event only.</summary>
    public static void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) =>
        Runtime.Get<GuiSystem>().Renderer?.DrawRing(center, innerRadius, outerRadius, 0f, 360f, color);

    /// <summary>Where the world point <paramref name="world"/> was drawn in the last frame, in pixels from the
    /// screen's top-left corner.</summary>
    public static Vector2 WorldToScreen(Vector2 world) =>
        Runtime.Get<RenderSystem>().WorldToScreen(world - Runtime.Get<FeelEffects>().ShakeOffset);

    /// <summary>Pixels per world unit in the last frame drawn.</summary>
    public static float PixelsPerUnit => Runtime.Get<RenderSystem>().PixelsPerUnit;

    /// <summary>Text <paramref name="size"/> pixels tall, centred in <paramref name="rect"/> horizontally (or from its
    /// left edge) and vertically; drawn in the repaint event only, in the language shown (looked up by the English
    /// text), and smaller when it is wider than the rectangle (see <see cref="TextFit"/>).</summary>
    public static void Label(Rect rect, string text, float size, Color color, bool centred = true)
    {
        var r = Runtime.Get<GuiSystem>().Renderer;
        if (r is null || string.IsNullOrEmpty(text)) return;
        text = Tr.T(text);
        size = TextFit.Size(r, text, size, rect.Width, out var m);
        float x = centred ? rect.X + (rect.Width - m.X) / 2 : rect.X;
        r.DrawText(text, new Vector2(x, rect.Y + (rect.Height - m.Y) / 2), size, color);
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public static Vector2 MeasureText(string text, float size) => Runtime.Get<IRenderer>().MeasureText(text, size);
}
