/*
 * Checks what the screen-space UI and world text draw by running one frame on a headless host and
 * reading back its recorded draws. Each test starts a host, puts its objects in scene 1, calls
 * Frame and only then looks at Draws, filtered by kind. UI offsets count upwards from the anchors,
 * while recorded positions count downwards from the top of the window: rectangles are recorded by
 * their top left corner, rings and sprites by their centre. At a window height of 720 one UI unit
 * is one pixel, so most expected numbers follow straight from the offsets.
 */
using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Hosting;
using Outpost.Engine.Rendering;

/// <summary>The screen-space UI as the HUD uses it: fill methods, anchors, scale, kept proportions, text sizes.</summary>
public class UiDrawingTests
{
    /// <summary>
    /// Adds the image to an empty scene 1. The caller owns the returned host and must dispose it,
    /// which also deletes its temporary directories.
    /// </summary>
    private static (TestHost host, UiImage image) One(UiImage image, int width = 1280, int height = 720)
    {
        var t = new TestHost(width: width, height: height, loadScene: 1);
        t.Add(TestHost.Make("Image", components: image));
        return (t, image);
    }

    /// <summary>
    /// The sweep is the fill held to 0..1 times 360 degrees: 0.25 gives 90, and 1.7 counts as 1 and
    /// gives 360.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 90f)]
    [InlineData(1f, 360f)]
    [InlineData(1.7f, 360f)]  // held at full
    [InlineData(-0.3f, 0f)]   // held at empty: only the faint track
    public void A_radial_fill_sweeps_clockwise_from_the_top_over_a_faint_track(float fill, float sweep)
    {
        var (t, image) = One(new UiImage
        {
            FillMethod = FillMethod.Radial360, FillAmount = fill, Color = new Color(1, 0.5f, 0),
            AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), OffsetMin = new Vector2(-40, -40), OffsetMax = new Vector2(40, 40),
        });
        using (t)
        {
            t.Frame();
            var rings = t.Draws.Where(d => d.Kind == DrawKind.Ring).ToList();
            // A ring's record carries its sweep in Rotation. The track comes first, as a full
            // circle, so the fill drawn over it is rings[1]; at zero sweep no second ring is
            // recorded.
            Assert.Equal((360f, new Vector2(640, 360), new Vector2(80)), (rings[0].Rotation, rings[0].Position, rings[0].Size));
            Assert.True(rings[0].Color.A < 0.3f);
            Assert.Equal(sweep > 0 ? 2 : 1, rings.Count);
            if (sweep > 0) Assert.Equal((sweep, new Color(1, 0.5f, 0)), (rings[1].Rotation, rings[1].Color));
        }
    }

    /// <summary>
    /// Both anchors sit at the window's bottom left, so the whole square has its top at 720 - 200 =
    /// 520. A vertical quarter is 50 high and keeps the bottom edge, which moves its top to 670.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0f, 520f, 50f, 200f)]  // the left quarter of a 200 × 200 square
    [InlineData(FillMethod.Vertical, 0.25f, 0f, 670f, 200f, 50f)]    // its bottom quarter
    [InlineData(FillMethod.None, 0.25f, 0f, 520f, 200f, 200f)]       // always whole
    [InlineData(FillMethod.Horizontal, 2f, 0f, 520f, 200f, 200f)]
    public void Linear_fills_cut_the_rectangle_from_the_left_or_the_bottom(FillMethod method, float fill, float x, float y, float w, float h)
    {
        var (t, _) = One(new UiImage
        {
            FillMethod = method, FillAmount = fill, AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, OffsetMax = new Vector2(200, 200),
        });
        using (t)
        {
            t.Frame();
            // Without a sprite the image draws as a plain rectangle. Single also proves that
            // linear fills, unlike radial ones, draw no track.
            var r = Assert.Single(t.Draws, d => d.Kind == DrawKind.Rect);
            Assert.Equal((new Vector2(x, y), new Vector2(w, h)), (r.Position, r.Size));
        }
    }

    [Fact]
    public void A_horizontal_fill_of_a_sprite_shows_its_left_part_where_it_stands()
    {
        var t = new TestHost(loadScene: 1);
        using (t)
        {
            // The file has to exist before the sprite is asked for, since its size is read from
            // the PNG header.
            t.WritePng("bar.png", 256, 32);
            t.Add(TestHost.Make("Bar", components: new UiImage
            {
                Sprite = t.Host.Assets.Sprite("bar.png"), FillMethod = FillMethod.Horizontal, FillAmount = 0.5f,
                AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), OffsetMin = new Vector2(100, -60), OffsetMax = new Vector2(300, -20),
            }));
            t.Frame();
            var s = Assert.Single(t.Draws, d => d.Kind == DrawKind.Sprite);
            // The whole bar spans x 100 to 300 and y 20 to 60 from the top; half of it ends at x
            // 200, so its centre is (150, 40).
            Assert.Equal((new Vector2(150, 40), new Vector2(100, 40)), (s.Position, s.Size)); // left half, centred on it
        }
    }

    /// <summary>
    /// The scale follows the height alone: 600 / 720 turns 400 × 200 into 333.33 × 166.67, where
    /// the width would give 800 / 1280.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 400f, 200f, 100f)] // a square sprite in a 400 × 200 rectangle: 200 × 200 in its middle
    [InlineData(800, 600, 333.33f, 166.67f, 83.33f)]
    public void A_kept_proportion_fits_the_sprite_in_the_middle_of_its_rectangle(int width, int height, float rw, float rh, float half)
    {
        var t = new TestHost(width: width, height: height, loadScene: 1);
        using (t)
        {
            t.WritePng("round.png", 64, 64);
            t.Add(TestHost.Make("Stick", components: new UiImage
            {
                Sprite = t.Host.Assets.Sprite("round.png"), PreserveAspect = true,
                AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, OffsetMax = new Vector2(400, 200),
            }));
            t.Frame();
            var s = Assert.Single(t.Draws, d => d.Kind == DrawKind.Sprite);
            // The shorter side, here the height, sets both sides of the square.
            Assert.Equal(rh, s.Size.X, 1);
            Assert.Equal(rh, s.Size.Y, 1);
            Assert.Equal(rw / 2, s.Position.X, 1);
            Assert.Equal(height - half, s.Position.Y, 1);
        }
    }

    [Fact]
    public void Scale_grows_a_rectangle_about_its_pivot_and_children_follow()
    {
        var t = new TestHost(loadScene: 1);
        using (t)
        {
            var panel = t.Add(TestHost.Make("Panel", components: new UiImage
            {
                AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), OffsetMin = new Vector2(-50, -50), OffsetMax = new Vector2(50, 50),
                Scale = new Vector2(2, 0.5f), Color = new Color(1, 0, 0),
            }));
            var child = TestHost.Make("Inner", components: new UiImage { AnchorMin = new Vector2(0.5f, 0), AnchorMax = Vector2.One, Color = new Color(0, 1, 0) });
            t.Add(child);
            // The child's anchors now refer to the panel's scaled rectangle, no longer to the
            // window.
            child.Transform.SetParent(panel.Transform);
            t.Frame();
            var rects = t.Draws.Where(d => d.Kind == DrawKind.Rect).ToList();
            // 100 × 100 about (640, 360) becomes 200 × 50, so the corner is at (640 - 100, 360 -
            // 25). The parent is drawn before its child, which the indexes rely on.
            Assert.Equal((new Vector2(540, 335), new Vector2(200, 50)), (rects[0].Position, rects[0].Size));
            Assert.Equal((new Vector2(640, 335), new Vector2(100, 50)), (rects[1].Position, rects[1].Size)); // the right half
        }
    }

    [Theory]
    [InlineData(720, false, 24f)]
    [InlineData(360, false, 12f)]  // UI units scale with the window height
    [InlineData(360, true, 24f)]   // pixel sizes do not
    public void Ui_text_sizes_scale_with_the_window_unless_given_in_pixels(int height, bool pixels, float drawn)
    {
        var t = new TestHost(width: 1280, height: height, loadScene: 1);
        using (t)
        {
            t.Add(TestHost.Make("Label", components: new UiText { Text = "42 FPS", FontSize = 24, PixelSize = pixels }));
            t.Frame();
            Assert.Equal(drawn, Assert.Single(t.Draws, d => d.Kind == DrawKind.Text).Size.Y, 3);
        }
    }

    /// <summary>
    /// With the font size fixed at 40, the height is proportional to the character size: half of
    /// 0.1 gives half of 28.8 pixels.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 28.8f)]
    [InlineData(0.05f, 14.4f)]
    [InlineData(0f, 0f)]
    public void World_text_is_as_tall_as_its_character_size_says_and_hidden_at_zero(float characterSize, float pixels)
    {
        using var t = TestHost.With(TestHost.Make("Camera", components: new Camera()),
            TestHost.Make("Hint", components: new TextMesh { Text = "R reload", CharacterSize = characterSize, FontSize = 40 }));
        t.Frame();
        var texts = t.Draws.Where(d => d.Kind == DrawKind.Text).ToList();
        // Zero size must leave no text record at all, not one of zero height.
        Assert.Equal(pixels > 0 ? 1 : 0, texts.Count);
        if (pixels > 0) Assert.Equal(pixels, texts[0].Size.Y, 3);
    }
}
