namespace Outpost.Engine.Gui;

using Outpost.Engine.Rendering;

/// <summary>One <see cref="Gui.Button"/> call of a frame, for tests: the event it ran in, its rectangle and label,
/// and whether it reported a press.</summary>
internal readonly record struct GuiCall(GuiEventType Event, Rect Rect, string Label, bool Clicked);
