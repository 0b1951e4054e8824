/*
 * Builds a small guard sheet and a scene in a test host, runs frames and reads back from the draw
 * records which sheet frame was shown. Level writes the files and leaves the loading to the test,
 * which calls LoadSceneNow(1) and then notes Time.Now as its zero. At runs frames up to a game
 * time and hands over to FrameDrawn, which turns the source rectangle of the sole sprite drawn
 * into a frame number. The other tests check the offset and turn of a sprite without a sheet, and
 * the errors that a faulty sheet gives when a scene uses it.
 */
using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Content;
using Outpost.Engine.Core;
using Outpost.Engine.Hosting;
using Outpost.Engine.Rendering;

/// <summary>Sheets with named clips, drawn at the frame that game time shows.</summary>
public class AnimationTests
{
    // Eight 64-pixel frames in two rows of four on a 256 × 128 picture.
    private const string GuardSheet = """
        { "image": "guard.png", "origin": [0, 0], "cell": [64, 64], "columns": 4, "count": 8,
          "clips": { "walk": { "frames": [0, 1, 2, 3], "rate": 10, "loop": true },
                     "die": { "frames": [4, 5, 6], "rate": 5 } } }
        """;

    /// <summary>
    /// The caller owns the host and must dispose it. Both JSON texts go in unchecked, so a test can
    /// pass a broken sheet and see the fault come out of LoadSceneNow.
    /// </summary>
    private static TestHost Level(string sheet, string animator)
    {
        var source = new ContentSceneSource(new ComponentRegistry().Register(typeof(ContentProbe).Assembly));
        var t = new TestHost(scenes: source, loadScene: null);
        t.WritePng("guard.png", 256, 128);
        t.WriteContent("sprites/guard.sheet.json", sheet);
        t.WriteContent("scenes/0.json", """{ "objects": [ { "name": "Main menu" } ] }""");
        // With two dollar signs only a doubled brace is a hole, so the single braces of the JSON
        // stay as they are and the animator text lands whole as the component's fields.
        t.WriteContent("scenes/1.json", $$"""
            { "objects": [ { "name": "Camera", "components": { "Camera": {} } },
              { "name": "Guard", "components": { "SpriteRenderer": { "Size": [1, 1] }, "SpriteAnimator": {{animator}} } } ] }
            """);
        return t;
    }

    /// <summary>
    /// Assert.Single hands back the match and fails on none or on two, so a scene used with it must
    /// show exactly one sprite.
    /// </summary>
    private static DrawRecord Drawn(TestHost t) => Assert.Single(t.Draws, d => d.Kind == DrawKind.Sprite);

    /// <summary>The sheet frame drawn in the last frame, from its rectangle.</summary>
    private static int FrameDrawn(TestHost t)
    {
        var d = Drawn(t);
        Assert.Equal("guard.png", d.Label);
        Assert.Equal(new Vector2(64, 64), new Vector2(d.Source.Width, d.Source.Height));
        // The sheet has four frames in a row, so the row counts four and the column one: a
        // rectangle at (64, 64) is 1 * 4 + 1, frame 5.
        return ((int)d.Source.Y / 64 * 4) + ((int)d.Source.X / 64);
    }

    /// <summary>Runs frames until game time is <paramref name="seconds"/> past <paramref name="from"/> and gives the
    /// frame then drawn. Mid-frame times keep the answer clear of rounding at frame edges.</summary>
    private static int At(TestHost t, double from, double seconds)
    {
        while (Time.Now < from + seconds - 1e-6) t.Frame();
        // When the time is already reached no frame runs and the last one drawn is read again, so
        // callers must ask for times in rising order. The 1e-6 in the loop keeps a sum of frame
        // steps that ends a hair short from costing one frame more.
        return FrameDrawn(t);
    }

    [Fact]
    public void A_looping_clip_goes_round_and_a_clip_played_once_stays_on_its_last_frame()
    {
        using var t = Level(GuardSheet, """{ "Sheet": "sheet:guard.sheet.json", "Clip": "walk" }""");
        Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
        double start = Time.Now;
        // At 10 frames a second 0.35 s is 3.5 frames in, so frame 3; 0.45 s is 4.5, which wraps
        // past the four frames to 0. ToArray runs the times in order, each going on from where the
        // last one stopped.
        var walked = new[] { 0.05, 0.15, 0.25, 0.35, 0.45, 0.55 }.Select(s => At(t, start, s)).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, walked);

        var animator = t.Scene.FindByName("Guard")!.GetComponent<SpriteAnimator>()!;
        animator.Play("walk");               // the loop goes on where it is
        Assert.Equal(2, At(t, start, 0.65)); // restarted it would show frame 1
        animator.Restart("die");
        double died = Time.Now;
        // Three frames at 5 a second last 0.6 s: 0.5 s is 2.5 frames in and shows the third, 6,
        // and from 0.7 s on the clip has run out and holds it.
        var fall = new[] { 0.1, 0.3, 0.5, 0.7, 3.0 }.Select(s => At(t, died, s)).ToArray();
        Assert.Equal(new[] { 4, 5, 6, 6, 6 }, fall);
        Assert.True(animator.Finished);
        Assert.Throws<ArgumentException>(() => animator.Play("dance"));
        // The refused name has left the clip that was set before it in place.
        Assert.Equal("die", animator.Current!.Name);
    }

    [Fact]
    public void Frames_follow_game_time_so_a_hold_stops_them_and_a_new_speed_keeps_the_frame_showing()
    {
        using var t = Level(GuardSheet, """{ "Sheet": "sheet:guard.sheet.json" }""");
        Assert.True(t.Host.LoadSceneNow(1), string.Join("\n", t.Host.ContentErrors));
        double start = Time.Now;
        Assert.Equal(2, At(t, start, 0.25)); // no clip named: the sheet's first
        var owner = new object();
        t.Host.Hold.Take(owner);
        t.Frames(90);
        // The sprite is still drawn during the hold, with the frame it had before, although ninety
        // frames of the host have gone by.
        Assert.Equal(2, FrameDrawn(t));
        t.Host.Hold.Release(owner);

        var animator = t.Scene.FindByName("Guard")!.GetComponent<SpriteAnimator>()!;
        float clipTime = animator.ClipTime;
        animator.Speed = 3f;
        // The clip time reached so far must not be scaled again by the new speed, or the picture
        // would jump at the moment of the change.
        Assert.Equal(clipTime, animator.ClipTime, 4);
        double sped = Time.Now;
        // 0.05 s of game time at three times the rate is 0.15 s of the clip: 1.5 frames on.
        Assert.Equal((int)((clipTime + 0.15) * 10) % 4, At(t, sped, 0.05));
        animator.Speed = 0f;
        int still = FrameDrawn(t);
        t.Frames(30);
        Assert.Equal(still, FrameDrawn(t));
    }

    [Fact]
    public void Offset_and_turn_move_only_the_picture_along_the_objects_own_axes()
    {
        // The sprite is set further down, because it comes from the host's assets and the host is
        // made with this component already in it.
        var look = new SpriteRenderer { Size = new Vector2(1, 1), Offset = new Vector2(1, 0), Turn = 30 };
        using var t = TestHost.With(TestHost.Make("Camera", components: new Camera()), TestHost.Make("Body", Vector2.Zero, 90, look));
        t.WritePng("body.png", 64, 64);
        look.Sprite = t.Host.Assets.Sprite("body.png");
        t.Frame();
        var d = Drawn(t);
        Assert.Equal(640f, d.Position.X, 2);      // turned 90 degrees, the offset points up the screen
        // One unit is 72 pixels here and screen Y grows downwards, so one unit up from the centre
        // at (640, 360) is 360 - 72 = 288.
        Assert.Equal(360f - 72f, d.Position.Y, 2);
        // The object's 90 degrees and the picture's own 30 add up to 120, and the sign turns over
        // because screen Y points down.
        Assert.Equal(-120f, d.Rotation, 3);
        Assert.Equal(new Rect(0, 0, 64, 64), d.Source);
        Assert.Equal(Vector3.Zero, t.Scene.FindByName("Body")!.Transform.Position);
    }

    /// <summary>
    /// The second row asks for a ninth frame: frame 8 would start at y = 128, just below a picture
    /// 128 pixels high. The third has a sound picture, but its clip names frame 8 where the count
    /// of 8 allows 0 to 7.
    /// </summary>
    [Theory]
    [InlineData("""{ "origin": [0, 0], "cell": [64, 64], "columns": 4, "count": 8, "clips": { "a": { "frames": [0], "rate": 1 } } }""", "\"image\" must name a picture")]
    [InlineData("""{ "image": "guard.png", "origin": [0, 0], "cell": [64, 64], "columns": 4, "count": 9, "clips": { "a": { "frames": [0], "rate": 1 } } }""", "frame 8 lies outside guard.png (256x128)")]
    [InlineData("""{ "image": "guard.png", "origin": [0, 0], "cell": [64, 64], "columns": 4, "count": 8, "clips": { "a": { "frames": [0, 8], "rate": 1 } } }""", "clip \"a\": frame 8 is not one of the sheet's 8 frames")]
    [InlineData("""{ "image": "guard.png", "origin": [0, 0], "cell": [64, 64], "columns": 4, "count": 8, "clips": { "a": { "frames": [0], "rate": 0 } } }""", "clip \"a\": \"rate\" must be")]
    [InlineData("""{ "image": "guard.png", "origin": [0, 0], "cell": [64, 64], "columns": 4, "count": 8, "clips": { "a": { "frames": [], "rate": 1 } } }""", "clip \"a\" needs a list of frames")]
    [InlineData("""{ "image": "guard.png", "origin": [0, 0], "cell": [0, 64], "columns": 4, "count": 8, "clips": {} }""", "\"cell\" must be 2 whole numbers from 1")]
    [InlineData("""{ "image": "nobody.png", "origin": [0, 0], "cell": [64, 64], "columns": 4, "count": 8, "clips": {} }""", "nobody.png")]
    [InlineData("""{ "image": "guard.png" """, "is not JSON")]
    public void A_sheet_that_cannot_be_cut_is_a_content_error_naming_the_field_and_the_fault(string sheet, string fault)
    {
        using var t = Level(sheet, """{ "Sheet": "sheet:guard.sheet.json" }""");
        Assert.False(t.Host.LoadSceneNow(1));
        // The error must carry both ends: the scene, object and field that use the sheet in front,
        // and the fault inside the sheet after it.
        Assert.Contains(t.Host.ContentErrors, e => e.StartsWith("content/scenes/1.json: object \"Guard\": SpriteAnimator.Sheet: ", StringComparison.Ordinal) && e.Contains(fault, StringComparison.Ordinal));
    }
}
