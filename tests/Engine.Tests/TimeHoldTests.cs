using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Input;
using Outpost.Engine.Physics;

/// <summary>
/// The one hold of game time: each owner takes and releases it for itself (a full-screen advertisement, a pause), so
/// no owner lets the game run while another still holds it. While held: no fixed step, physics step or contact,
/// game time still, no input for components, drawing and panels go on.
/// </summary>
public class TimeHoldTests
{
    /// <summary>Counts what a component sees each frame.</summary>
    private sealed class Watch : Component
    {
        public int FixedSteps, Updates, KeyFrames, KeyPresses, Contacts;
        public float LastDelta = -1;

        protected internal override void FixedUpdate() => FixedSteps++;

        protected internal override void Update()
        {
            Updates++;
            LastDelta = Time.DeltaTime;
            if (Input.GetKey(Key.D)) KeyFrames++;
            if (Input.GetKeyDown(Key.Enter)) KeyPresses++;
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Contacts++;
    }

    /// <summary>A second owner, as the game's pause is one.</summary>
    private sealed class Pauser { }

    private static (AdsHost ads, Watch watch, GameObject ball) Setup()
    {
        var watch = new Watch();
        var ball = TestHost.Make("Ball", new Vector2(-1.5f, 0), 0, watch, new Rigidbody2D { LinearDrag = 0 }, new CircleCollider2D { Radius = 0.2f });
        var a = new AdsHost(p =>
        {
            p.MakeInterstitial(AdsHost.Interstitial);
            p.GameObject.Scene!.Add(ball);
            p.GameObject.Scene!.Add(TestHost.Make("Post", new Vector2(0, 0), 0, new BoxCollider2D { Size = new Vector2(0.5f, 4) }));
        }, o => o.LoadDelay = 0);
        a.Frames(2);
        return (a, watch, ball);
    }

    private static void ShowAd(AdsHost a)
    {
        a.Probe.Interstitial!.Show();
        Assert.NotNull(a.Ads.FullScreen);
    }

    // Escape closes a full-screen advertisement; the key stays the advertisement's until it is let go.
    private static void CloseAd(AdsHost a)
    {
        a.Platform.Hold(Key.Escape);
        a.Frames(1);
        a.Platform.Release(Key.Escape);
        a.Frames(1);
        Assert.Null(a.Ads.FullScreen);
    }

    /// <summary>Frames run while held: asserts that nothing of the game moved.</summary>
    private static void AssertStill(AdsHost a, Watch w, GameObject ball, int frames = 20)
    {
        int steps = w.FixedSteps, keys = w.KeyFrames, updates = w.Updates;
        long physicsSteps = a.T.Scene.Physics.StepCount;
        float time = Time.TimeSinceStart;
        var at = ball.Transform.Position;
        a.Frames(frames);
        Assert.True(a.T.Host.Hold.IsHeld);
        Assert.Equal(steps, w.FixedSteps);
        Assert.Equal(physicsSteps, a.T.Scene.Physics.StepCount);
        Assert.Equal(time, Time.TimeSinceStart);
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(keys, w.KeyFrames);
        Assert.Equal(updates + frames, w.Updates);
        Assert.Equal(0f, w.LastDelta);
        Assert.NotEmpty(a.T.Draws);
    }

    private static void AssertRuns(AdsHost a, Watch w)
    {
        int steps = w.FixedSteps;
        float time = Time.TimeSinceStart;
        a.Frames(5);
        Assert.False(a.T.Host.Hold.IsHeld);
        Assert.True(w.FixedSteps > steps);
        Assert.True(Time.TimeSinceStart > time);
    }

    [Theory]
    [InlineData(true, true)]   // pause, advertisement, advertisement closes, pause ends
    [InlineData(true, false)]  // pause, advertisement, pause ends under it, advertisement closes
    [InlineData(false, true)]  // advertisement, pause, advertisement closes, pause ends
    [InlineData(false, false)] // advertisement, pause, pause ends under it, advertisement closes
    public void Two_owners_hold_the_game_until_both_let_go_in_either_order(bool pauseFirst, bool adClosesFirst)
    {
        var (a, w, ball) = Setup();
        using var _ = a;
        var pause = new Pauser();
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2, 0);
        a.Platform.Hold(Key.D);
        AssertRuns(a, w);

        if (pauseFirst) { a.T.Host.Hold.Take(pause); ShowAd(a); }
        else { ShowAd(a); a.T.Host.Hold.Take(pause); }
        AssertStill(a, w, ball);

        if (adClosesFirst) CloseAd(a);
        else a.T.Host.Hold.Release(pause);
        AssertStill(a, w, ball);
        Assert.Equal(adClosesFirst ? [pause] : [a.Ads], a.T.Host.Hold.Owners);

        if (adClosesFirst) a.T.Host.Hold.Release(pause);
        else CloseAd(a);
        AssertRuns(a, w);
        // D was held from before the hold: the game sees it again at once, and the ball reaches the post.
        Assert.True(w.KeyFrames > 0);
        a.Frames(60);
        Assert.True(w.Contacts > 0);
    }

    [Fact]
    public void A_key_pressed_during_the_hold_reaches_panels_and_stays_hidden_from_the_game_until_it_is_let_go()
    {
        var (a, w, _) = Setup();
        using var __ = a;
        var pause = new Pauser();
        a.T.Host.Hold.Take(pause);
        a.Platform.Hold(Key.Enter);
        a.Frames(1);
        Assert.True(a.T.Host.PanelInputState.Pressed(Key.Enter));
        Assert.False(a.T.Host.InputState.Held(Key.Enter));
        a.T.Host.Hold.Release(pause);
        a.Frames(5);
        Assert.Equal(0, w.KeyPresses);
        a.Platform.Release(Key.Enter);
        a.Frames(1);
        a.Platform.Hold(Key.Enter);
        a.Frames(1);
        Assert.Equal(1, w.KeyPresses);
    }

    [Fact]
    public void A_component_holding_the_game_lets_go_when_its_scene_ends_and_a_second_take_is_one_hold()
    {
        var (a, w, _) = Setup();
        using var __ = a;
        a.T.Host.Hold.Take(w);
        a.T.Host.Hold.Take(w);
        Assert.Equal([w], a.T.Host.Hold.Owners);
        Assert.True(a.T.Host.LoadSceneNow(2));
        Assert.False(a.T.Host.Hold.IsHeld);
    }
}
