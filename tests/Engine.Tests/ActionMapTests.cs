using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Input;

/// <summary>The binding table: actions from keys, pad buttons and axes, as the components read them.</summary>
public class ActionMapTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Frames = new();
        public InputAction[] Actions = [];
        protected internal override void Update()
        {
            var down = new List<string>();
            foreach (var a in Actions)
                if (Input.Held(a)) down.Add(a.Name + (Input.Pressed(a) ? "!" : ""));
            if (Input.GetKey(Key.F1)) down.Add("F1");
            if (Input.Stick != Vector2.Zero) down.Add(FormattableString.Invariant($"stick{Input.Stick.X}"));
            if (Input.RightStick != Vector2.Zero) down.Add(FormattableString.Invariant($"right{Input.RightStick.Y}"));
            for (int i = 0; i < Input.TouchCount; i++) down.Add($"touch{Input.GetTouch(i).FingerId}");
            Frames.Add(string.Join(" ", down));
        }
    }

    private static (TestHost host, Watcher watcher, InputAction fire) Setup()
    {
        var w = new Watcher();
        var t = TestHost.With(TestHost.Make("W", components: w));
        var map = t.Host.Actions;
        var up = map.Define("Up", "play", [Key.W, Key.PadUp]);
        var fire = map.Define("Fire", "play", [Key.Space, Key.PadA, Key.PadRightTrigger]);
        w.Actions = [up, fire];
        return (t, w, fire);
    }

    [Theory]
    // what the devices hold → what the components read
    [InlineData("Space", "Fire!")]
    [InlineData("PadA", "Fire!")]
    [InlineData("PadUp", "Up!")]
    [InlineData("F1", "F1")] // a key of no action is read as a key
    [InlineData("RightTrigger=0.8", "Fire!")]
    [InlineData("RightTrigger=0.4", "")] // not past half way
    [InlineData("LeftX=1", "stick1")] // the stick is a vector, not a touch
    [InlineData("LeftX=0.2", "")] // inside the dead zone
    [InlineData("RightY=-0.5", "right-0.5")]
    public void Devices_hold_actions_and_actions_hold_the_keys_the_components_read(string input, string seen)
    {
        var (t, w, _) = Setup();
        using (t)
        {
            t.Platform.Script = (frame, p) =>
            {
                if (frame != 2) return;
                if (input.Contains('=')) p.SetAxis(Enum.Parse<PadAxis>(input[..input.IndexOf('=')]), float.Parse(input[(input.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
                else p.Hold(Enum.Parse<Key>(input));
            };
            t.Frames(2);
            Assert.Equal(seen, w.Frames[^1]);
        }
    }

    [Fact]
    public void A_toggle_turns_on_and_off_by_presses_and_a_hold_turns_it_off()
    {
        var (t, w, fire) = Setup();
        using (t)
        {
            t.Host.Actions.SetToggle(fire, true);
            var frames = new[] { "", "Space", "Space", "", "", "Space", "" };
            foreach (var f in frames)
            {
                t.Platform.ReleaseAll();
                if (f.Length > 0) t.Platform.Hold(Key.Space);
                t.Frames(1);
            }
            Assert.Equal(["", "Fire!", "Fire", "Fire", "Fire", "", ""], w.Frames[^7..]);
            t.Platform.Hold(Key.Space);
            t.Frames(1);
            Assert.Equal("Fire!", w.Frames[^1]);
            t.Platform.ReleaseAll();
            var owner = new object();
            t.Host.Hold.Take(owner);
            t.Frames(1);
            t.Host.Hold.Release(owner);
            t.Frames(1);
            Assert.Equal("", w.Frames[^1]); // the pause stopped the firing
        }
    }

    [Fact]
    public void The_dead_zone_is_the_tables_and_the_last_device_follows_the_input()
    {
        var (t, w, _) = Setup();
        using (t)
        {
            var map = t.Host.Actions;
            Assert.Equal(InputDevice.Keyboard, map.LastDevice);
            map.DeadZone = 0.5f;
            t.Platform.SetAxis(PadAxis.LeftX, 0.4f);
            t.Frames(1);
            Assert.Equal("", w.Frames[^1]);
            Assert.Equal(InputDevice.Keyboard, map.LastDevice);
            t.Platform.SetAxis(PadAxis.LeftX, 0.6f);
            t.Frames(1);
            Assert.Equal("stick0.6", w.Frames[^1]);
            Assert.Equal(InputDevice.Pad, map.LastDevice);
            t.Platform.Hold(Key.J);
            t.Frames(1);
            Assert.Equal(InputDevice.Keyboard, map.LastDevice);
        }
    }

    [Fact]
    public void A_key_bound_elsewhere_reaches_the_components_only_through_its_new_action()
    {
        var (t, w, fire) = Setup();
        using (t)
        {
            var map = t.Host.Actions;
            Assert.Null(map.Bind(fire, Key.J));
            Assert.Equal([Key.PadA, Key.PadRightTrigger, Key.J], fire.Bindings);
            Assert.Equal(map.Actions[0], map.Bind(fire, Key.W)); // W leaves Up
            t.Platform.Hold(Key.Space);
            t.Frames(1);
            Assert.Equal("", w.Frames[^1]); // Space is no longer bound
            t.Platform.ReleaseAll();
            t.Platform.Hold(Key.W);
            t.Frames(1);
            Assert.Equal("Fire!", w.Frames[^1]); // W fires now and no longer moves
            Assert.True(map.Held(fire));
            map.ResetAll();
            t.Frames(1);
            Assert.Equal("Up!", w.Frames[^1]);
        }
    }

    [Fact]
    public void While_the_game_is_held_the_stick_is_at_rest_and_actions_still_read_for_panels()
    {
        var (t, w, fire) = Setup();
        using (t)
        {
            var owner = new object();
            t.Host.Hold.Take(owner);
            t.Platform.SetAxis(PadAxis.LeftX, 1f);
            t.Platform.Hold(Key.PadA);
            t.Frames(2);
            Assert.True(t.Host.Actions.Held(fire));
            t.Host.Hold.Release(owner);
            t.Frames(1);
            Assert.Equal("stick1", w.Frames[^1]); // the stick drives at once; A, pressed during the hold, waits for its release
            t.Platform.Release(Key.PadA);
            t.Frames(1);
            t.Platform.Hold(Key.PadA);
            t.Frames(1);
            Assert.Equal("Fire! stick1", w.Frames[^1]);
        }
    }
}
