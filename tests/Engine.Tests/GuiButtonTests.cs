using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Gui;
using Outpost.Engine.Hosting;
using Outpost.Engine.Input;
using Outpost.Engine.Rendering;

/// <summary>
/// Immediate-mode buttons beyond the basics of <see cref="GuiTests"/>: taps on a touch screen, which button a
/// press belongs to, buttons that appear in the middle of an event, the look of a style, and the scripted taps and
/// clicks of the headless backend.
/// </summary>
public class GuiButtonTests
{
    private static readonly Rect A = new(100, 100, 200, 100);
    private static readonly Rect B = new(400, 100, 200, 100);

    /// <summary>Draws the buttons it is given on every GUI event and notes which reported a press, and when.</summary>
    private sealed class Panel : Component
    {
        public readonly List<(Rect rect, GuiStyle? style)> Buttons = new();
        public readonly List<(long frame, GuiEventType e, Rect rect)> Clicks = new();
        /// <summary>Run after a button reports a press, inside the same event.</summary>
        public Action<Rect>? OnClick;

        protected internal override void OnGUI()
        {
            for (int i = 0; i < Buttons.Count; i++)
            {
                var (rect, style) = Buttons[i];
                if (Gui.Button(rect, "", style))
                {
                    Clicks.Add((Time.FrameCount, Gui.CurrentEvent, rect));
                    OnClick?.Invoke(rect);
                }
            }
        }
    }

    private static (TestHost t, Panel panel) Host(params Rect[] buttons)
    {
        var panel = new Panel();
        foreach (var b in buttons) panel.Buttons.Add((b, null));
        var t = TestHost.With(TestHost.Make("Menu", components: panel));
        return (t, panel);
    }

    [Fact]
    public void A_tap_on_a_touch_screen_clicks_whatever_finger_it_is()
    {
        var (t, panel) = Host(A);
        using var _ = t;
        // A touch screen numbers its fingers as it likes; positions here are fractions from the lower-left corner.
        t.Platform.Script = (frame, p) =>
        {
            if (frame == 2) p.TouchAt(7, 200f / 1280, 1 - 150f / 720);
            if (frame == 3) p.Lift(7);
        };
        t.Frames(4);
        Assert.Equal(new[] { (3L, GuiEventType.MouseUp, A) }, panel.Clicks);
    }

    [Fact]
    public void The_first_finger_down_holds_the_pointer_and_a_second_finger_clicks_nothing()
    {
        var (t, panel) = Host(A, B);
        using var _ = t;
        t.Platform.Script = (frame, p) =>
        {
            if (frame == 2) p.TouchAt(1, 200f / 1280, 1 - 150f / 720); // on A
            if (frame == 3) p.TouchAt(2, 500f / 1280, 1 - 150f / 720); // on B, while A is held
            if (frame == 4) p.Lift(2);
            if (frame == 5) p.Lift(1);
        };
        t.Frames(6);
        Assert.Equal(new[] { (5L, GuiEventType.MouseUp, A) }, panel.Clicks);
    }

    [Fact]
    public void Taps_in_neighbouring_frames_click_twice_the_release_handled_before_the_next_press()
    {
        var (t, panel) = Host(A, B);
        using var _ = t;
        t.Platform.Tap(200f / 1280, 150f / 720, 2); // down 2, up 3
        t.Platform.Tap(500f / 1280, 150f / 720, 3); // down 3, up 4
        t.Frames(5);
        Assert.Equal(new[] { (3L, GuiEventType.MouseUp, A), (4L, GuiEventType.MouseUp, B) }, panel.Clicks);
        // In frame 3 the release of the first tap comes before the press of the second.
        var events = new List<GuiEventType>();
        var order = new Recorder(events);
        t.Add(TestHost.Make("Recorder", components: order));
        t.Platform.Tap(200f / 1280, 150f / 720, 7);
        t.Platform.Tap(500f / 1280, 150f / 720, 8);
        t.Frames(4); // 6..9; the recorder starts in 6
        Assert.Equal(new[]
        {
            GuiEventType.Layout, GuiEventType.Repaint,                                  // 6
            GuiEventType.Layout, GuiEventType.MouseDown, GuiEventType.Repaint,          // 7
            GuiEventType.Layout, GuiEventType.MouseUp, GuiEventType.MouseDown, GuiEventType.Repaint, // 8
            GuiEventType.Layout, GuiEventType.MouseUp, GuiEventType.Repaint,            // 9
        }, events);
    }

    private sealed class Recorder : Component
    {
        private readonly List<GuiEventType> events;
        public Recorder(List<GuiEventType> events) => this.events = events;
        protected internal override void OnGUI() => events.Add(Gui.CurrentEvent);
    }

    [Fact]
    public void Tap_and_click_take_positions_from_the_top_left_corner()
    {
        var (t, panel) = Host(new Rect(0, 0, 128, 72), new Rect(1152, 648, 128, 72));
        using var _ = t;
        t.Platform.Tap(0.05f, 0.05f, 2);          // the top-left button
        t.Platform.Click(1200, 700, 5);           // the bottom-right one, with the mouse
        t.Frames(7);
        Assert.Equal(new[] { (3L, GuiEventType.MouseUp, new Rect(0, 0, 128, 72)), (6L, GuiEventType.MouseUp, new Rect(1152, 648, 128, 72)) },
            panel.Clicks);
        Assert.Equal(8, t.Platform.NextFrame);
    }

    [Fact]
    public void A_press_belongs_to_the_first_button_under_it_and_its_release_clicks_only_that_one()
    {
        // Two buttons on the same spot: the first drawn takes the press, and the event is then taken.
        var (t, panel) = Host(A, A);
        using var _ = t;
        t.Platform.Click(150, 150, 2);
        t.Frames(4);
        Assert.Single(panel.Clicks);
        var up = t.Host.GuiCalls; // the last frame had no mouse event
        Assert.DoesNotContain(up, c => c.Event is GuiEventType.MouseDown or GuiEventType.MouseUp);

        t.Platform.Click(150, 150, 5);
        t.Frame();
        var downCalls = t.Host.GuiCalls.Where(c => c.Event == GuiEventType.MouseDown).ToList();
        Assert.Equal(2, downCalls.Count);
        t.Frame();
        var upCalls = t.Host.GuiCalls.Where(c => c.Event == GuiEventType.MouseUp).ToList();
        Assert.Equal(new[] { true, false }, upCalls.Select(c => c.Clicked));
    }

    [Fact]
    public void A_button_that_first_appears_in_a_release_event_is_drawn_there_but_is_not_clicked_by_it()
    {
        // Like a menu tab: the press on A brings in B at A's place, in the same event.
        var (t, panel) = Host(A);
        using var _ = t;
        panel.OnClick = rect => { if (rect == A) panel.Buttons.Add((A, null)); };
        t.Platform.Click(150, 150, 2);
        t.Frames(3);
        Assert.Equal(new[] { (3L, GuiEventType.MouseUp, A) }, panel.Clicks);
        var up = t.Host.GuiCalls.Where(c => c.Event == GuiEventType.MouseUp).ToList();
        Assert.Equal(2, up.Count);
        Assert.Equal(new[] { true, false }, up.Select(c => c.Clicked));
    }

    [Fact]
    public void A_press_dropped_without_a_release_clicks_nothing()
    {
        var (t, panel) = Host(A);
        using var _ = t;
        t.Platform.Script = (frame, p) =>
        {
            if (frame == 2) p.TouchAt(3, 200f / 1280, 1 - 150f / 720);
        };
        t.Frames(3);
        // The touch vanishes without an end, as when the window loses focus (the GUI reads the panels' input).
        t.Host.InputState.Clear();
        t.Host.PanelInputState.Clear();
        t.Platform.Input.Touches.Clear();
        t.Frames(3);
        Assert.Empty(panel.Clicks);
    }

    [Fact]
    public void A_press_does_not_outlive_its_scene()
    {
        var panel = new Panel();
        panel.Buttons.Add((A, null));
        var next = new Panel();
        next.Buttons.Add((A, null));
        using var t = new TestHost((n, list) => list.Add(TestHost.Make("Menu", components: n == 1 ? panel : next)));
        t.Platform.Mouse(150, 150, true);
        t.Frames(2);
        t.Host.LoadSceneNow(2);
        t.Platform.Mouse(150, 150, false);
        t.Frames(2);
        Assert.Empty(panel.Clicks);
        Assert.Empty(next.Clicks);
    }

    [Fact]
    public void A_style_has_a_faint_fill_that_brightens_under_the_pointer_and_more_while_pressed()
    {
        var style = new GuiStyle { Normal = new Color(1, 1, 1, 0.03f), Hover = new Color(1, 1, 1, 0.09f), Active = new Color(0.5f, 1, 0.5f, 0.2f), OutlineWidth = 0 };
        var panel = new Panel();
        panel.Buttons.Add((A, style));
        using var t = TestHost.With(TestHost.Make("Menu", components: panel));
        Color Fill() => Assert.Single(t.Draws, d => d.Kind == DrawKind.Rect).Color;

        t.Platform.Mouse(900, 600, false);
        t.Frame();
        Assert.Equal(style.Normal, Fill());
        t.Platform.Mouse(150, 150, false);
        t.Frame();
        Assert.Equal(style.Hover, Fill());
        t.Platform.Mouse(150, 150, true);
        t.Frame();
        Assert.Equal(style.Active, Fill());
        t.Platform.Mouse(900, 600, true); // held, dragged off: no longer pressed-looking
        t.Frame();
        Assert.Equal(style.Hover, Fill());
        t.Platform.Mouse(900, 600, false);
        t.Frame();
        Assert.Equal(style.Normal, Fill());
        Assert.DoesNotContain(t.Draws, d => d.Kind == DrawKind.RectOutline);

        // A finger lifted from the button leaves no hover behind when the mouse is elsewhere.
        t.Platform.Mouse(900, 600, false);
        t.Platform.Script = (frame, p) =>
        {
            if (frame == 6) p.TouchAt(4, 150f / 1280, 1 - 150f / 720);
            if (frame == 7) p.Lift(4);
        };
        t.Frame();
        Assert.Equal(style.Active, Fill());
        t.Frames(2);
        Assert.Equal(style.Normal, Fill());
    }

    [Fact]
    public void A_style_with_a_picture_draws_it_nine_sliced_inside_its_inset()
    {
        using var t = TestHost.With();
        t.WritePng("panel.png", 64, 64);
        var style = new GuiStyle
        {
            Normal = new Color(1, 1, 1, 0.05f), Background = t.Host.Assets.Sprite("panel.png"), Border = 16, CornerSize = 0.1f, Inset = 0.05f,
            OutlineWidth = 0,
        };
        var panel = new Panel();
        panel.Buttons.Add((A, style));
        t.Add(TestHost.Make("Menu", components: panel));
        t.Platform.Mouse(900, 600, false);
        t.Frames(2);

        var pieces = t.Draws.Where(d => d.Kind == DrawKind.Sprite && d.Label == "panel.png").ToList();
        Assert.Equal(9, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(style.Normal, p.Color));
        // Inset 5 px (0.05 of the 100 px side), corners 10 px: the box spans 105..295 × 105..195.
        float left = pieces.Min(p => p.Position.X - p.Size.X / 2), right = pieces.Max(p => p.Position.X + p.Size.X / 2);
        float top = pieces.Min(p => p.Position.Y - p.Size.Y / 2), bottom = pieces.Max(p => p.Position.Y + p.Size.Y / 2);
        Assert.Equal((105f, 295f, 105f, 195f), (left, right, top, bottom));
        Assert.Equal(new Vector2(10, 10), pieces[0].Size);
        Assert.Equal(new Vector2(170, 70), pieces[4].Size);
    }

    [Fact]
    public void A_tap_script_presses_in_its_frame_and_releases_in_the_next_on_an_input_that_is_refilled_each_frame()
    {
        var taps = new TapScript();
        taps.Add(0.25f, 0.5f, 3);
        var raw = new RawInput();
        taps.Apply(raw, 2, 800, 600);
        Assert.Empty(raw.Touches);
        taps.Apply(raw, 3, 800, 600);
        Assert.Equal(new Vector2(200, 300), Assert.Single(raw.Touches).Value);
        raw.Touches.Clear(); // a window backend starts every frame afresh
        taps.Apply(raw, 4, 800, 600);
        Assert.Empty(raw.Touches);
    }
}
