/*
 * Runs small scenes in a test host and checks what a frame hands to the renderer and how GUI
 * buttons answer the mouse. A drawing test adds objects, calls Frame, then reads the recorded
 * draws in t.Draws, filtered by kind and compared in pixels. The expected numbers rest on a 1280 ×
 * 720 window at 72 pixels a unit, with y growing downwards. The GUI tests script the mouse by
 * frame number and compare the events and clicks that a Menu component logged from inside OnGUI.
 */
using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Gui;
using Outpost.Engine.Hosting;
using Outpost.Engine.Rendering;

public class DrawingTests
{
    /// <summary>
    /// Writes the image before asking the host's assets for it, so that the lookup has a file to
    /// find. The file name comes back as the draw's Label, which is how the tests tell sprites
    /// apart. With Size left at zero, the drawn size follows from the image.
    /// </summary>
    private static SpriteRenderer Sprite(TestHost t, string name, int order = 0, Vector2 size = default)
    {
        t.WritePng(name, 50, 100);
        return new SpriteRenderer { Sprite = t.Host.Assets.Sprite(name), SortingOrder = order, Size = size };
    }

    /// <summary>
    /// The expected point is the sprite's centre: (640 + (x − camX) × 72, 360 − (y − camY) × 72).
    /// In the third row the sprite lies 4 units below the camera, so y is 360 + 4 × 72 = 648.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 1f, 784f, 288f)]    // 72 pixels a unit on a 720-pixel window
    [InlineData(1f, 1f, 2f, 1f, 712f, 360f)]    // the camera's position is the centre of the screen
    [InlineData(-3f, 2f, -3f, -2f, 640f, 648f)]
    public void A_sprite_is_drawn_where_the_camera_sees_it(float camX, float camY, float x, float y, float screenX, float screenY)
    {
        using var t = TestHost.With(TestHost.Make("Camera", new Vector2(camX, camY), 0, new Camera()));
        var look = Sprite(t, "soldier.png");
        look.Color = new Color(1, 0, 0, 0.5f);
        t.Add(TestHost.Make("Soldier", new Vector2(x, y), 30, look));
        t.Frame();
        var d = Assert.Single(t.Draws, d => d.Kind == DrawKind.Sprite);
        Assert.Equal("soldier.png", d.Label);
        Assert.Equal(screenX, d.Position.X, 2);
        Assert.Equal(screenY, d.Position.Y, 2);
        Assert.Equal(new Vector2(36, 72), d.Size); // 50 × 100 pixels at 100 a unit
        Assert.Equal(-30f, d.Rotation, 3);         // the renderer turns clockwise, the world anticlockwise
        Assert.Equal(new Color(1, 0, 0, 0.5f), d.Color);
        Assert.Equal(72f, t.Host.PixelsPerUnit, 3);
    }

    [Fact]
    public void Sprites_draw_in_sorting_order_then_creation_order_and_only_when_active()
    {
        using var t = TestHost.With(TestHost.Make("Camera", components: new Camera()));
        t.Add(TestHost.Make("a", components: Sprite(t, "top.png", order: 5)));
        t.Add(TestHost.Make("b", components: Sprite(t, "floor.png", order: -100)));
        t.Add(TestHost.Make("c", components: Sprite(t, "first.png", order: 0)));
        t.Add(TestHost.Make("d", components: Sprite(t, "second.png", order: 0)));
        var hidden = t.Add(TestHost.Make("e", components: Sprite(t, "hidden.png", order: 1)));
        hidden.SetActive(false);
        t.Frame();
        Assert.Equal(new[] { "floor.png", "first.png", "second.png", "top.png" }, SpriteNames(t));

        // The order changes on a sprite that has already been drawn, so sorting once at creation
        // would not do: "top.png" has to move from last place to first.
        t.Scene.FindByName("a")!.GetComponent<SpriteRenderer>()!.SortingOrder = -200;
        hidden.SetActive(true);
        t.Frame();
        Assert.Equal(new[] { "top.png", "floor.png", "first.png", "second.png", "hidden.png" }, SpriteNames(t));

        // Drawables that join later go after the earlier ones of their order; removed ones leave the order.
        t.Add(TestHost.Make("f", components: Sprite(t, "late.png", order: 0)));
        t.Add(TestHost.Make("g", components: Sprite(t, "decal.png", order: -150)));
        GameObject.Destroy(t.Scene.FindByName("c")!);
        // A removal takes effect at the end of a frame, so a second frame runs before the draws
        // are read.
        t.Frame();
        t.Frame();
        Assert.Equal(new[] { "top.png", "decal.png", "floor.png", "second.png", "late.png", "hidden.png" }, SpriteNames(t));
    }

    private static IEnumerable<string> SpriteNames(TestHost t) => t.Draws.Where(d => d.Kind == DrawKind.Sprite).Select(d => d.Label);

    [Fact]
    public void World_text_and_ui_are_recorded()
    {
        using var t = TestHost.With(TestHost.Make("Camera", components: new Camera()));
        // The height in units is 0.1 × 40 / 10 = 0.4, which makes 28.8 pixels at 72 a unit.
        t.Add(TestHost.Make("Damage", new Vector2(1, 0), 0, new TextMesh { Text = "25", CharacterSize = 0.1f, FontSize = 40 }));
        var canvas = t.Add(TestHost.Make("Health bar", components: new UiImage
        {
            AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0.5f, 0.5f), Color = new Color(0, 1, 0), FillMethod = FillMethod.Horizontal, FillAmount = 0.5f,
        }));
        var label = TestHost.Make("Score", components: new UiText { Text = "Score 10", FontSize = 24, AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(1, 1) });
        t.Add(label);
        // Anchors are fractions of the parent's rectangle, counted from its lower left. The bar
        // covers 640 × 360 pixels, from y 360 to 720, so the label gets y 360 to 540 with its
        // centre at 450. It is placed against the whole bar and not the filled half, hence a
        // centre at x 320 rather than 160.
        label.Transform.SetParent(canvas.Transform); // anchored inside the bar's rectangle: its upper half
        t.Frame();

        var text = Assert.Single(t.Draws, d => d.Kind == DrawKind.Text && d.Label == "25");
        Assert.Equal(28.8f, text.Size.Y, 3); // 0.4 units tall
        // A text draw carries its top-left corner, unlike a sprite, so half the size is added to
        // reach the centre.
        Assert.Equal(640 + 72, text.Position.X + text.Size.X / 2, 2);
        Assert.Equal(360, text.Position.Y + text.Size.Y / 2, 2);

        var bar = Assert.Single(t.Draws, d => d.Kind == DrawKind.Rect);
        Assert.Equal((new Vector2(0, 360), new Vector2(320, 360)), (bar.Position, bar.Size)); // lower-left quarter, half filled
        var score = Assert.Single(t.Draws, d => d.Kind == DrawKind.Text && d.Label == "Score 10");
        Assert.Equal(24f, score.Size.Y, 3);
        Assert.Equal(360 + 90, score.Position.Y + score.Size.Y / 2, 2);
        Assert.Equal(320, score.Position.X + score.Size.X / 2, 2);
    }

    [Fact]
    public void A_particle_system_bursts_on_play_with_its_children()
    {
        var sparks = new ParticleSystem { Burst = 5 };
        var smoke = new ParticleSystem { Burst = 3 };
        var root = TestHost.Make("Impact", components: sparks);
        var child = TestHost.Make("Smoke", components: smoke);
        // Just the root is handed to the host; the child joins the scene through this link, and
        // Play on the root reaches it the same way.
        child.Transform.SetParent(root.Transform);
        using var t = TestHost.With(TestHost.Make("Camera", components: new Camera()), root);
        t.Frame();
        Assert.DoesNotContain(t.Draws, d => d.Kind == DrawKind.Circle);
        // The particles exist as soon as Play returns, before another frame runs.
        sparks.Play();
        Assert.Equal((5, 3), (sparks.AliveCount, smoke.AliveCount));
        t.Frame();
        Assert.Equal(8, t.Draws.Count(d => d.Kind == DrawKind.Circle));
        t.Frames(30); // longer than a particle lives
        Assert.Equal((0, 0), (sparks.AliveCount, smoke.AliveCount));
    }
}

public class GuiTests
{
    /// <summary>
    /// Button is called in each pass of OnGUI but returns true just in the pass that completes the
    /// click, so Clicks shows which event delivered it.
    /// </summary>
    private sealed class Menu : Component
    {
        public readonly List<(long frame, GuiEventType e)> Events = new();
        public readonly List<(long frame, GuiEventType e)> Clicks = new();
        protected internal override void OnGUI()
        {
            Events.Add((Time.FrameCount, Gui.CurrentEvent));
            if (Gui.Button(new Rect(100, 100, 200, 50), "Play")) Clicks.Add((Time.FrameCount, Gui.CurrentEvent));
        }
    }

    [Fact]
    public void OnGUI_runs_once_per_gui_event()
    {
        var menu = new Menu();
        using var t = TestHost.With(TestHost.Make("Menu", components: menu));
        // Events come from changes in the mouse state: the press in frame 2 gives MouseDown,
        // holding it in frame 3 gives nothing, and the release in frame 4 gives MouseUp.
        t.Platform.Script = (frame, p) => p.Mouse(150, 120, down: frame is 2 or 3);
        t.Frames(4);
        Assert.Equal(new[]
        {
            (1L, GuiEventType.Layout), (1L, GuiEventType.Repaint),
            (2L, GuiEventType.Layout), (2L, GuiEventType.MouseDown), (2L, GuiEventType.Repaint),
            (3L, GuiEventType.Layout), (3L, GuiEventType.Repaint),
            (4L, GuiEventType.Layout), (4L, GuiEventType.MouseUp), (4L, GuiEventType.Repaint),
        }, menu.Events);
        Assert.Equal(new[] { (4L, GuiEventType.MouseUp) }, menu.Clicks);
        Assert.Contains(t.Host.DrawnButtons, b => b.label == "Play" && b.rect == new Rect(100, 100, 200, 50));
    }

    /// <summary>
    /// The button spans x 100 to 300 and y 100 to 150, so (299, 149) is just inside it.
    /// </summary>
    [Theory]
    [InlineData(150, 120, 150, 120, true)]  // press and release on it
    [InlineData(150, 120, 500, 400, false)] // pressed on it, released elsewhere
    [InlineData(500, 400, 150, 120, false)] // pressed elsewhere, released on it
    [InlineData(150, 120, 299, 149, true)]  // still inside, at the far corner
    public void A_button_is_clicked_only_by_a_press_begun_and_released_on_it(float downX, float downY, float upX, float upY, bool clicked)
    {
        var menu = new Menu();
        using var t = TestHost.With(TestHost.Make("Menu", components: menu));
        t.Platform.Script = (frame, p) =>
        {
            if (frame == 2) p.Mouse(downX, downY, true);
            if (frame == 3) p.Mouse(400, 600, true); // dragged away in between
            // The pointer reaches the release point while still held, so frame 5 changes nothing
            // but the button state.
            if (frame == 4) p.Mouse(upX, upY, true);
            if (frame == 5) p.Mouse(upX, upY, false);
        };
        // Two frames past the release would show a late or repeated click.
        t.Frames(7);
        Assert.Equal(clicked ? new[] { (5L, GuiEventType.MouseUp) } : Array.Empty<(long, GuiEventType)>(), menu.Clicks);
    }
}
