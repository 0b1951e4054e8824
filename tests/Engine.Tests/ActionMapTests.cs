using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Input;

/// <summary>The binding table: actions from keys, pad buttons and axes, and the keys the components then read.</summary>
public class ActionMapTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var down = new List<string>();
            foreach (var k in new[] { Key.W, Key.Space, Key.J, Key.F1, Key.PadA })
                if (Input.GetKey(k)) down.Add(k.ToString());
            for (int i = 0; i < Input.TouchCount; i++) down.Add($"touch{Input.GetTouch(i).FingerId}");
            Frames.Add(string.Join(" ", down));
        }
    }

    private static (TestHost host, Watcher watcher, InputAction fire) Setup()
    {
        var w = new Watcher();
        var t = TestHost.With(TestHost.Make("W", components: w));
        var map = t.Host.Actions;
        map.Define("Up", "play", [Key.W], [Key.W, Key.PadUp]);
        var fire = map.Define("Fire", "play", [Key.Space], [Key.Space, Key.PadA, Key.PadRightTrigger]);
        map.StickTouch = d => new Vector2(0.5f + 0.1f * d.X, 0.5f + 0.1f * d.Y);
        return (t, w, fire);
    }

    [Theory]
    // what the devices hold → what the components read
    [InlineData("Space", "Space")]
    [InlineData("PadA", "Space")] // a pad button holds its action's key; the button itself is not a key
    [InlineData("PadUp", "W")]
    [InlineData("F1", "F1")] // a key no action reads passes through
    [InlineData("RightTrigger=0.8", "Space")]
    [InlineData("RightTrigger=0.4", "")] // not past half way
    [InlineData("LeftX=1", "touch1048576")] // the stick makes its touch point
    [InlineData("LeftX=0.2", "")] // inside the dead zone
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
            Assert.Equal("", w.Frames[^1]); // Space is no longer bound, and the component reads Space only via Fire
            t.Platform.ReleaseAll();
            t.Platform.Hold(Key.W);
            t.Frames(1);
            Assert.Equal("Space", w.Frames[^1]); // W fires now and no longer moves
            Assert.True(map.Held(fire));
            map.ResetAll();
            t.Frames(1);
            Assert.Equal("W", w.Frames[^1]);
        }
    }

    [Fact]
    public void While_the_game_is_held_the_stick_makes_no_touch_and_actions_still_read_for_panels()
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
            Assert.Equal("touch1048576", w.Frames[^1]); // the stick drives at once; A, pressed during the hold, waits for its release
        }
    }
}
