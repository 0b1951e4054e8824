/*
 * Checks keyboard, touch, mouse, screen size and sound by running a headless game for a few frames
 * and comparing the outcome with what was fed in. A test hangs a small watcher or actor on a game
 * object, sets a platform script where it needs input, then runs the frames. The script receives
 * the frame number, starting at 1, and its input is visible in that frame's Update, so entry i of
 * a watcher's list belongs to frame i + 1. Input and Screen are read as static state, so
 * assertions on them see what the last frame left.
 */
using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Audio;
using Outpost.Engine.Core;
using Outpost.Engine.Input;

public class InputTests
{
    /// <summary>
    /// Reads the key inside Update because pressed and released last a single frame; asking after
    /// the whole run would miss them.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public readonly List<(bool held, bool pressed, bool released)> Frames = new();
        protected internal override void Update() =>
            Frames.Add((Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space)));
    }

    private sealed class TouchWatcher : Component
    {
        /// <summary>
        /// A frame without touches adds an empty array, which keeps list positions in step with
        /// frame numbers.
        /// </summary>
        public readonly List<Touch[]> Frames = new();
        protected internal override void Update()
        {
            var now = new Touch[Input.TouchCount];
            for (int i = 0; i < now.Length; i++) now[i] = Input.GetTouch(i);
            Frames.Add(now);
        }
    }

    [Fact]
    public void A_key_is_pressed_only_in_its_first_frame_and_held_until_released()
    {
        var w = new KeyWatcher();
        using var t = TestHost.With(TestHost.Make("W", components: w));
        t.Platform.Script = (frame, p) =>
        {
            if (frame == 2) p.Hold(Key.Space);
            if (frame == 5) p.Release(Key.Space);
        };
        t.Frames(6);
        // Hold in frame 2 gives held and pressed together, frames 3 and 4 are held alone, and
        // Release in frame 5 gives released with held already false.
        Assert.Equal(new[]
        {
            (false, false, false), (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false),
        }, w.Frames);
    }

    public static TheoryData<string, int[][]> TouchHistories => new()
    {
        // Each frame: fingers put down (+id) or lifted (-id). The order the game sees is by finger id, never by the
        // order the fingers came down in or the slots that lifted fingers left free.
        { "down in reverse order", [[+5, +3], []] },
        { "a lifted finger's place taken by a later one", [[+1, +2], [-1, +3]] },
        { "several lifted at once", [[+4, +2, +6], [-6, -2, -4]] },
    };

    [Theory]
    [MemberData(nameof(TouchHistories))]
    public void Touches_are_listed_by_finger_id_whatever_their_history(string history, int[][] frames)
    {
        var w = new TouchWatcher();
        using var t = TestHost.With(TestHost.Make("W", components: w));
        t.Platform.Script = (frame, p) =>
        {
            if (frame > frames.Length) return;
            // Frames count from 1, the table from 0. An empty row changes nothing, so in the first
            // history fingers 3 and 5 stay down and must keep their order in frame 2.
            foreach (int f in frames[frame - 1])
            {
                // The sign picks the action, so the table cannot express a finger with id 0. The
                // factor spreads fingers along x: finger 3 lands at 0.3 of the width, finger 5 at
                // 0.5.
                if (f > 0) p.TouchAt(f, 0.1f * f, 0.5f);
                else p.Lift(-f);
            }
        };
        t.Frames(frames.Length);
        foreach (var seen in w.Frames)
        {
            var ids = seen.Select(x => x.FingerId).ToArray();
            // Fingers still down and fingers that just ended are checked as two separate runs,
            // since the list as a whole need not rise: when 1 lifts while 3 joins 2, the order 2,
            // 3, 1 passes.
            var present = seen.Where(x => x.Phase != TouchPhase.Ended).Select(x => x.FingerId).ToArray();
            var ended = seen.Where(x => x.Phase == TouchPhase.Ended).Select(x => x.FingerId).ToArray();
            Assert.True(present.SequenceEqual(present.Order()) && ended.SequenceEqual(ended.Order()), $"{history}: {string.Join(",", ids)}");
        }
        // Without this count the loop above would also pass on an empty list, had Update not run.
        Assert.Equal(frames.Length, w.Frames.Count);
    }

    [Fact]
    public void Touches_have_phases_and_positions_from_the_lower_left()
    {
        var w = new TouchWatcher();
        using var t = TestHost.With(TestHost.Make("W", components: w));
        t.Platform.Script = (frame, p) =>
        {
            // Repeating the position in frame 2 yields Stationary, and the new x in frame 3 yields
            // Moved. On a 1280 × 720 screen 0.25 and 0.75 become 320 and 540. Lift passes no
            // position, so Ended reports the last one.
            if (frame is 1 or 2) p.TouchAt(3, 0.25f, 0.75f);
            if (frame == 3) p.TouchAt(3, 0.5f, 0.75f);
            if (frame == 4) p.Lift(3);
        };
        t.Frames(5);
        var expected = new[]
        {
            (TouchPhase.Began, new Vector2(320, 540)),
            (TouchPhase.Stationary, new Vector2(320, 540)),
            (TouchPhase.Moved, new Vector2(640, 540)),
            (TouchPhase.Ended, new Vector2(640, 540)),
        };
        for (int i = 0; i < 4; i++)
        {
            var touch = Assert.Single(w.Frames[i]);
            Assert.Equal(3, touch.FingerId);
            Assert.Equal(expected[i], (touch.Phase, touch.Position));
        }
        // An ended touch is listed for one frame and then gone.
        Assert.Empty(w.Frames[4]);
    }

    [Fact]
    public void The_left_mouse_button_is_touch_zero_unless_the_screen_reports_touches()
    {
        var w = new TouchWatcher();
        using var t = TestHost.With(TestHost.Make("W", components: w));
        t.Platform.Script = (frame, p) =>
        {
            if (frame == 1) p.Mouse(100, 200, down: true);
            if (frame == 2) p.Mouse(110, 200, down: true);
            if (frame == 3) p.TouchAt(1, 0.5f, 0.5f); // a real touch: the mouse no longer counts
            if (frame == 4) { p.Lift(1); p.Mouse(110, 200, down: false); }
        };
        t.Frames(4);
        // Mouse takes y from the top while touches report it from the bottom: 720 - 200 = 520.
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, 520)), Only(w.Frames[0]));
        Assert.Equal((0, TouchPhase.Moved, new Vector2(110, 520)), Only(w.Frames[1]));
        // The real touch ends the mouse's touch although the button is still down. The ended entry
        // comes after the present one despite its lower id.
        Assert.Equal(new[] { (1, TouchPhase.Began), (0, TouchPhase.Ended) }, w.Frames[2].Select(x => (x.FingerId, x.Phase)));
        Assert.Equal((1, TouchPhase.Ended, new Vector2(640, 360)), Only(w.Frames[3]));
        Assert.Equal(new Vector2(110, 520), Input.MousePosition);

        static (int, TouchPhase, Vector2) Only(Touch[] touches)
        {
            var x = Assert.Single(touches);
            return (x.FingerId, x.Phase, x.Position);
        }
    }

    [Fact]
    public void The_screen_size_is_the_windows()
    {
        using var t = new TestHost(width: 800, height: 600);
        t.Frame();
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
        // Resizing after a first frame proves that Screen follows the window and is not read just
        // once at start.
        t.Platform.ScreenWidth = 1024;
        t.Platform.ScreenHeight = 768;
        t.Frame();
        Assert.Equal((1024, 768), (Screen.Width, Screen.Height));
    }
}

public class SoundTests
{
    /// <summary>
    /// Plays in frame 2 only, which gives the records a known frame number. It needs an AudioSource
    /// on its own game object, and both clips set before that frame.
    /// </summary>
    private sealed class Gun : Component
    {
        public AudioClip? Shot, Reload;
        protected internal override void Update()
        {
            if (Time.FrameCount != 2) return;
            var source = GameObject.GetComponent<AudioSource>()!;
            source.PlayOneShot(Shot, 0.5f);
            source.PlayOneShot(Shot, 0.25f); // overlaps the first
            source.PlayOneShot(Reload, 3f);  // volume held at 1
            // A null clip is accepted and leaves no record: four calls, three expected entries.
            source.PlayOneShot(null);
        }
    }

    [Fact]
    public void Every_one_shot_play_is_recorded_with_its_volume()
    {
        var gun = new Gun();
        using var t = TestHost.With(TestHost.Make("Soldier", components: new Component[] { new AudioSource(), gun }));
        // Four letters are enough content here, because the test looks at recorded plays and not
        // at samples.
        t.WriteContent("sounds/shoot1.wav", "RIFF");
        t.WriteContent("sounds/reload.wav", "RIFF");
        gun.Shot = t.Host.Assets.Clip("shoot1.wav");
        gun.Reload = t.Host.Assets.Clip("reload.wav");
        t.Frames(3);
        Assert.Equal(new[] { ("shoot1", 0.5f, 2L), ("shoot1", 0.25f, 2L), ("reload", 1f, 2L) },
            t.Platform.Sounds.Select(s => (s.Clip, s.Volume, s.Frame)));
        Assert.All(t.Platform.Sounds, s => Assert.Equal("Soldier", s.Source));
    }
}
