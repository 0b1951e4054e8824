/*
 * Checks the engine's frame loop through small probe components that log or count their own hook
 * calls. A test puts probes in a test host's scene, steps it with Frame or Frames, and compares
 * the journal, counters, error log or clock with expected values. Time, Rng and Physics2D are
 * static facades that answer for the host of the current flow, so they are read while that host is
 * alive. A flow can run one host at a time, which is why hosts are held in using variables that
 * dispose them.
 */
using System.Collections;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Physics;

public class FrameTests
{
    /// <summary>Writes "&lt;hook&gt;:&lt;tag&gt;" into a shared journal, with the frame number.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// One list can be handed to several journals, so its entries show the order of calls
        /// across components.
        /// </summary>
        public readonly List<(long frame, string what)> Lines;
        private readonly string id;
        public float FixedDelta;

        public Journal(List<(long, string)> lines, string id)
        {
            Lines = lines;
            this.id = id;
        }

        private void Note(string hook) => Lines.Add((Time.FrameCount, $"{hook}:{id}"));
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void Start()
        {
            Note("Start");
            StartCoroutine(Routine());
        }
        protected internal override void FixedUpdate()
        {
            // Inside FixedUpdate this property gives the fixed step, not the frame's time.
            FixedDelta = Time.DeltaTime;
            Note("FixedUpdate");
        }
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");

        /// <summary>
        /// The note comes after the yield, so the first pass writes nothing and the first entry
        /// falls in the frame after Start.
        /// </summary>
        private IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Note("Coroutine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_start_fixed_steps_updates_coroutines_then_late_updates()
    {
        var lines = new List<(long, string)>();
        var a = new Journal(lines, "a");
        var b = new Journal(lines, "b");
        using var t = TestHost.With(TestHost.Make("A", components: a), TestHost.Make("B", components: b));
        t.Frames(3);

        // Turns a line such as "Update:a" into the place of its phase in a frame. A hook not
        // listed gets 9, so an OnDisable would pass only at the end of a frame.
        int Rank(string what) => what.Split(':')[0] switch
        {
            "OnEnable" => 0,
            "Start" => 1,
            "FixedUpdate" => 2,
            "Update" => 3,
            "Coroutine" => 4,
            "LateUpdate" => 5,
            _ => 9,
        };
        // The lines of both components are ranked together, so a phase must finish for both before
        // the next begins: 3, 3, 5, 5 passes, while 3, 5, 3, 5 fails.
        foreach (var frame in lines.GroupBy(l => l.Item1))
        {
            var ranks = frame.Select(l => Rank(l.Item2)).ToList();
            Assert.Equal(ranks.OrderBy(r => r), ranks); // within a frame, phases never go backwards
        }
        Assert.Equal(0L, lines[0].Item1); // OnEnable on entering the scene, before any frame
        Assert.Equal(2, lines.Count(l => l.Item2.StartsWith("Start")));
        Assert.All(lines.Where(l => l.Item2.StartsWith("Start")), l => Assert.Equal(1L, l.Item1));
        // Three frames of 1/60 s gather 0.05 s, enough for two steps of 0.02 s, so the field has
        // been set by now.
        Assert.Equal(0.02f, a.FixedDelta, 6);
        Assert.Equal(3, lines.Count(l => l.Item2 == "Update:a"));
        Assert.Equal(2, lines.Count(l => l.Item2 == "Coroutine:a")); // a null yield waits one frame
    }

    [Fact]
    public void OnEnable_runs_each_time_start_only_once()
    {
        var lines = new List<(long, string)>();
        var j = new Journal(lines, "j");
        var o = TestHost.Make("O", components: j);
        using var t = TestHost.With(o);
        t.Frame();
        // Switching off and on between two frames still gives an OnDisable and an OnEnable; the
        // pair is not merged away.
        o.SetActive(false);
        o.SetActive(true);
        j.Enabled = false;
        t.Frame();
        j.Enabled = true;
        t.Frame();

        var hooks = lines.Select(l => l.Item2).Where(w => w is "OnEnable:j" or "OnDisable:j" or "Start:j").ToList();
        Assert.Equal(new[] { "OnEnable:j", "Start:j", "OnDisable:j", "OnEnable:j", "OnDisable:j", "OnEnable:j" }, hooks);
        Assert.DoesNotContain((2L, "Update:j"), lines); // disabled for the whole of frame 2
    }

    [Fact]
    public void A_components_life_runs_through_its_states_and_only_a_live_one_gets_frame_hooks()
    {
        var counter = new Counter();
        var o = TestHost.Make("O", components: counter);
        // Made inactive before it joins a host, so entering the scene leaves it Asleep instead of
        // enabling it.
        o.SetActive(false);
        Assert.Equal(ComponentState.Created, counter.state);
        using var t = TestHost.With(o);
        var seen = new List<(ComponentState, int)> { (counter.state, counter.Updates) };
        // Applies a change between frames, runs one frame, then records the state with the running
        // count of updates. A count that stays the same, such as 1 while Paused, means the frame
        // passed the component over.
        void Step(Action change)
        {
            change();
            t.Frame();
            seen.Add((counter.state, counter.Updates));
        }
        Step(() => { });                          // inactive: never started
        Step(() => o.SetActive(true));           // enabled and started in that frame
        Step(() => counter.Enabled = false);
        Step(() => counter.Enabled = true);
        Step(() => GameObject.Destroy(o));       // goes at the end of this frame, after its Update
        Step(() => { });
        Assert.Equal(new[]
        {
            (ComponentState.Asleep, 0), (ComponentState.Asleep, 0), (ComponentState.Live, 1), (ComponentState.Paused, 1),
            (ComponentState.Live, 2), (ComponentState.Removed, 3), (ComponentState.Removed, 3),
        }, seen);
    }

    /// <summary>
    /// Reads the same Time.DeltaTime in both hooks, so a test can compare the frame's time with the
    /// fixed step.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Updates, Fixed;
        public float LastDelta, FixedDelta;
        protected internal override void Update() { Updates++; LastDelta = Time.DeltaTime; }
        protected internal override void FixedUpdate()
        {
            Fixed++;
            FixedDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// The steps are the whole multiples of 0.02 s in the accumulated time, with the remainder
    /// carried to the next frame. Sixty frames of 1/60 s make 1 s and 50 steps. Two frames of 0.5 s
    /// are cut to 1/3 s each, and 0.667 / 0.02 leaves 33 whole steps; the game clock counts the cut
    /// time too.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50, 1.0)]
    [InlineData(0.05f, 4, 10, 0.2)]
    [InlineData(0.01f, 10, 5, 0.1)]
    [InlineData(0.02f, 7, 7, 0.14)]
    [InlineData(1.0f, 3, 50, 1.0)]  // each frame cut to 1/3 s
    [InlineData(0.5f, 2, 33, 2 / 3.0)]
    public void Fixed_steps_follow_the_accumulated_frame_time(float frameTime, int frames, int expectedSteps, double expectedTime)
    {
        var c = new Counter();
        using var t = new TestHost((_, r) => r.Add(TestHost.Make("C", components: c)), frameTime: frameTime);
        t.Frames(frames);
        Assert.Equal(frames, c.Updates);
        Assert.Equal(expectedSteps, c.Fixed);
        Assert.Equal(expectedTime, Time.TimeSinceStart, 4);
        Assert.Equal(MathF.Min(frameTime, 1f / 3f), c.LastDelta, 5);
    }

    /// <summary>
    /// With a step of 0.1 s, four frames of 0.02 s gather 0.08 s and run no step; the fifth frame
    /// completes the first one.
    /// </summary>
    [Theory]
    // the host's fixed step, the frame time, frames -> physics steps
    [InlineData(0.05f, 1f / 60f, 60, 20)]
    [InlineData(0.01f, 1f / 60f, 6, 10)]
    [InlineData(0.1f, 0.02f, 4, 0)]
    [InlineData(0.1f, 0.02f, 5, 1)]
    public void The_physics_step_is_the_hosts_option_not_a_fixed_length(float fixedStep, float frameTime, int frames, int expectedSteps)
    {
        var c = new Counter();
        using var t = new TestHost((_, r) => r.Add(TestHost.Make("C", components: c)), frameTime: frameTime, fixedStep: fixedStep);
        t.Frames(frames);
        Assert.Equal((frames, expectedSteps), (c.Updates, c.Fixed));
        Assert.Equal(fixedStep, Time.FixedDeltaTime);
        // Without a step the field still holds its initial 0, so there is nothing to compare.
        if (expectedSteps > 0) Assert.Equal(fixedStep, c.FixedDelta);
        Assert.Equal(frameTime, c.LastDelta, 5); // the updates keep the frame's time
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Starting at −1 makes a wait that did not resume show up as a difference of zero or less,
        /// outside the tested range.
        /// </summary>
        public double StartedAt = -1, ResumedAt = -1;
        public bool Ended;
        protected internal override void Start() => StartCoroutine(Wait());

        private IEnumerator Wait()
        {
            StartedAt = Time.TimeSinceStart;
            yield return new WaitForSeconds(0.16f);
            ResumedAt = Time.TimeSinceStart;
            yield return new WaitForSeconds(10f);
            Ended = true;
        }
    }

    [Fact]
    public void A_coroutine_waits_game_seconds_and_stops_with_its_object()
    {
        var w = new Waiter();
        var o = TestHost.Make("W", components: w);
        using var t = TestHost.With(o);
        t.Frames(30);
        // A wait can end only on a frame, so it may overshoot by up to one. Here 0.16 s is 9.6
        // frames, and the coroutine resumes on the tenth, after about 0.167 s. The 1e-5 allows for
        // rounding.
        Assert.InRange(w.ResumedAt - w.StartedAt, 0.16 - 1e-5, 0.16 + 1 / 60.0);
        GameObject.Destroy(o);
        // These 700 frames last about 11.7 s, longer than the 10 s wait under way at the removal,
        // so a coroutine that outlived its object would have set Ended.
        t.Frames(700);
        Assert.False(w.Ended);
    }

    /// <summary>
    /// Holds the hook override itself, so that Derived gets frame updates purely by inheritance.
    /// </summary>
    private abstract class Base : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Derived : Base
    {
        // An overload that happens to share a hook's name is not a hook, and does not confuse the engine.
        public void Update(int times) => Updates += times;
        public void Start(string why) => _ = why;
    }

    [Fact]
    public void Hooks_overridden_in_a_base_class_are_called_and_overloads_are_ignored()
    {
        var d = new Derived();
        using var t = TestHost.With(TestHost.Make("D", components: d));
        t.Frames(3);
        Assert.Equal(3, d.Updates);
    }

    /// <summary>
    /// Throws from the hook named in Hook while the other overrides do nothing, so one class serves
    /// each row of the theory.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Hook = "";
        protected internal override void Start() => Throw("Start");
        protected internal override void Update() => Throw("Update");
        protected internal override void FixedUpdate() => Throw("FixedUpdate");
        protected internal override void LateUpdate() => Throw("LateUpdate");
        protected internal override void OnGUI() => Throw("OnGUI");
        private void Throw(string hook)
        {
            if (hook == Hook) throw new InvalidOperationException("boom in " + hook);
        }
    }

    /// <summary>
    /// A Start that threw is not tried again, hence 1 in ten frames, while the other hooks go on
    /// being called and throw each time. Ten frames make 0.167 s, which holds 8 whole steps of 0.02
    /// s.
    /// </summary>
    [Theory]
    [InlineData("Start", 1)]
    [InlineData("Update", 10)]
    [InlineData("FixedUpdate", 8)] // 10 frames of 1/60 s
    [InlineData("LateUpdate", 10)]
    [InlineData("OnGUI", 20)]      // layout and repaint each frame
    public void An_exception_ends_only_that_hook_call_and_is_logged_once_with_a_count(string hook, int expected)
    {
        var thrower = new Thrower { Hook = hook };
        var bystander = new Counter();
        using var t = TestHost.With(TestHost.Make("Thrower", components: thrower), TestHost.Make("Other", components: bystander));
        t.Frames(10);

        // The key joins component type, hook, exception type and message. A repeat with the same
        // key raises its count instead of adding a log line.
        string key = $"Thrower.{hook}: InvalidOperationException: boom in {hook}";
        Assert.Equal(expected, t.Host.Errors.CountOf(key));
        Assert.Single(t.Log, l => l.Contains(key));
        // The key holds the type name without quotes, so the quoted name has to be that of the
        // game object.
        Assert.Contains("\"Thrower\"", t.Log.Single(l => l.Contains(key)));
        Assert.Equal(10, bystander.Updates); // the game goes on
        Assert.Equal(8, bystander.Fixed);

        // The single Start error has no repeats to report, so its row skips the closing count.
        if (expected > 1)
        {
            t.Host.LoadSceneNow(2); // the count is logged when the scene ends
            Assert.Contains(t.Log, l => l.Contains(key) && l.Contains($"happened {expected} times"));
        }
    }

    private sealed class ChangingThrower : Component
    {
        public int Calls;
        /// <summary>
        /// The growing number makes each message, and so each error key, a new one.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException($"boom number {++Calls}");
    }

    [Fact]
    public void Hook_errors_are_kept_per_scene_and_a_flood_of_distinct_ones_stays_bounded()
    {
        var thrower = new ChangingThrower();
        // The delegate gets the scene's number and adds the thrower to scene 1 alone, so loading
        // scene 2 brings no errors that would fill Keys again.
        using var t = new TestHost((n, list) => { if (n == 1) list.Add(TestHost.Make("Thrower", components: thrower)); });
        // One new error a frame gives MaxKinds + 500 kinds: the first MaxKinds are kept and
        // logged, and the other 500 are just counted for a line written when the scene ends.
        t.Frames(ErrorLog.MaxKinds + 500);

        Assert.Equal(ErrorLog.MaxKinds, t.Host.Errors.Keys.Count());
        Assert.Equal(ErrorLog.MaxKinds, t.Log.Count(l => l.Contains("boom number", StringComparison.Ordinal)));
        t.Host.LoadSceneNow(2);
        Assert.Contains(t.Log, l => l.StartsWith("500 more hook errors of other kinds", StringComparison.Ordinal));
        // The ended scene's errors are forgotten: nothing of it stays in memory.
        Assert.Empty(t.Host.Errors.Keys);
    }

    private sealed class StaleUser : Component
    {
        public GameObject? Target;
        public int Reached;
        protected internal override void Update()
        {
            // Reading Transform is what throws once the target is removed, so the line below
            // counts the frames in which it could still be used.
            _ = Target!.Transform.Position;
            Reached++;
        }
    }

    [Fact]
    public void Using_a_removed_object_ends_the_hook_with_one_logged_error()
    {
        var target = new GameObject("Target");
        var user = new StaleUser { Target = target };
        using var t = TestHost.With(target, TestHost.Make("User", components: user));
        t.Frame();
        GameObject.Destroy(target);
        t.Frames(5);
        Assert.Equal(2, user.Reached); // frame 1 and the frame of the removal
        var key = Assert.Single(t.Host.Errors.Keys);
        Assert.StartsWith("StaleUser.Update: MissingObjectException:", key);
        // Six frames ran. The first two updates succeed, because the removal waits for the end of
        // its frame, which leaves 4 errors under one key.
        Assert.Equal(4, t.Host.Errors.CountOf(key));
        Assert.Single(t.Log, l => l.Contains(key));
    }

    [Fact]
    public void A_second_host_while_one_runs_is_refused_and_the_first_keeps_running()
    {
        using var first = TestHost.With(TestHost.Make("Counter", components: new Counter()));
        var e = Assert.Throws<InvalidOperationException>(() => new TestHost());
        Assert.Contains("already running", e.Message);
        first.Frames(2);
        // The refused constructor must not have replaced or cleared the host of this flow.
        Assert.Same(first.Host.Context, Runtime.Host);
    }

    /// <summary>What one host's facades showed over its frames: its clock, its numbers and its layer table.</summary>
    private static List<string> Play(int which, Action? betweenFrames)
    {
        var seen = new List<string>();
        using var t = new TestHost(frameTime: which == 0 ? 1f / 60f : 1f / 25f);
        // These calls come after the host is made, since they act on the host of the flow. Frame
        // time, seed and layer pair all depend on which, so the two hosts give different lines.
        Rng.Seed(100 + which);
        Physics2D.SetLayerCollision(8, 9, which == 0);
        for (int i = 0; i < 40; i++)
        {
            betweenFrames?.Invoke();
            t.Frame();
            Assert.Same(t.Host.Context, Runtime.Host);
            // Drawing one number a frame means a draw by another host from the same sequence would
            // shift the rest. The layers are asked for in the reverse order of the call that set
            // them, so the table has to be symmetric.
            seen.Add($"{Time.FrameCount} {Time.DeltaTime} {Time.TimeSinceStart} {Rng.Range(0, 1000)} {Physics2D.GetLayerCollision(9, 8)}");
        }
        // Work the host's flow starts on another thread sees the same host.
        Assert.Equal(40, Task.Run(() => Time.FrameCount).Result);
        return seen;
    }

    [Fact]
    public void Hosts_running_at_once_in_separate_flows_each_see_only_their_own_time_numbers_and_layers()
    {
        // Reference runs, one after the other in this flow; each disposes its host before
        // returning, or the second would be refused.
        var alone = new[] { Play(0, null), Play(1, null) };
        // Both at once on threads of their own, taking turns frame by frame.
        using var turns = new Barrier(2);
        var together = new List<string>[2];
        var failures = new Exception?[2];
        // Each thread signals before each of its 40 frames, so neither starts a frame until the
        // other has finished the one before. Equal frame counts leave no thread waiting at the
        // end.
        var threads = Enumerable.Range(0, 2).Select(k => new Thread(() =>
        {
            // An exception is kept for the test's own thread to assert on, because one left
            // unhandled here would end the process. Leaving the barrier lets the other thread go
            // on without sitting out the timeout at each frame.
            try { together[k] = Play(k, () => turns.SignalAndWait(TimeSpan.FromSeconds(30))); }
            catch (Exception e) { failures[k] = e; turns.RemoveParticipant(); }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.All(failures, e => Assert.Null(e));
        Assert.Equal(alone[0], together[0]);
        Assert.Equal(alone[1], together[1]);
        // Proves that the runs differ, so that a leak between hosts could not hide behind equal
        // values.
        Assert.NotEqual(alone[0], alone[1]);
        // The reference runs did put hosts in this flow, so null also shows that disposing them
        // cleared it.
        Assert.Null(Runtime.HostOrNull); // and this flow never had one
    }
}
