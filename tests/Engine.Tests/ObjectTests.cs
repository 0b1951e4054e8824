/*
 * Checks game objects from creation to removal: turning and nesting transforms, lookup by
 * component type and by tag, hooks, copying, delayed removal and scene loading. A test builds
 * objects, gives them to a TestHost where frames are needed, runs those frames by hand, then reads
 * the objects or what small components noted in their hooks. Static members such as
 * GameObject.FindWithTag, Time.FrameCount and SceneManager answer for the host of the running
 * test, which is disposed when the test ends. Removals and scene loads take effect at the end of a
 * frame, so their checks come after one has run.
 */
using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Hosting;
using Outpost.Engine.Physics;
using Outpost.Engine.Rendering;

public class ObjectTests
{
    /// <summary>
    /// Notes each hook by name in the order of arrival, so a test can check both which hooks ran
    /// and which came first.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnGUI() => Calls.Add("OnGUI");
    }

    /// <summary>
    /// A base and a derived component, for showing that a lookup by the base type finds the derived
    /// one.
    /// </summary>
    private class Weapon : Component { }
    private sealed class Rifle : Weapon { }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    [InlineData(-0.00001f, null)]
    public void Rotation_reads_back_in_0_to_360(float set, float? expected)
    {
        var o = new GameObject("o");
        o.Transform.Rotation = set;
        Assert.InRange(o.Transform.Rotation, 0f, 359.99999f);
        // Whole turns drop out, as in 725 - 2 × 360 = 5. The tiny negative turn has no expected
        // value: 360 - 0.00001 falls between two floats, so rounding decides what is read and the
        // range check alone applies.
        if (expected is float e) Assert.Equal(e, o.Transform.Rotation, 3);
    }

    [Fact]
    public void Child_transform_follows_a_turned_scaled_parent()
    {
        using var t = TestHost.With();
        var parent = t.Add(TestHost.Make("Parent", new Vector2(2, 3), 90));
        var child = new GameObject("Gun");
        t.Add(child);
        // With keepWorld false the child's local values are taken as relative to the new parent.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = 30;

        Assert.Equal(parent, child.Parent);
        Assert.Same(child.Transform, Assert.Single(parent.Transform.Children));
        // The parent's quarter turn carries local (1, 0) to (0, 1), which added to (2, 3) gives
        // (2, 4). The turns add up: 90 + 30 = 120.
        Assert.Equal(2f, child.Transform.Position.X, 4);
        Assert.Equal(4f, child.Transform.Position.Y, 4);
        Assert.Equal(120f, child.Transform.Rotation, 3);

        // Setting the world rotation keeps the parent's turn out of the local one.
        child.Transform.Rotation = 45;
        // 45 - 90 = -45, which reads back as 315.
        Assert.Equal(315f, child.Transform.LocalRotation, 3);

        parent.Transform.LocalScale = new Vector2(2, 2);
        // The parent's scale stretches the child's offset before it is turned: 1 × 2 up from y = 3
        // gives 5.
        Assert.Equal(5f, child.Transform.Position.Y, 4);
        parent.Transform.Rotation = 180;
        // Half a turn sends the doubled offset to (-2, 0), so the child lands at (2 - 2, 3) = (0,
        // 3).
        Assert.Equal(0f, child.Transform.Position.X, 4);
        Assert.Equal(3f, child.Transform.Position.Y, 4);

        // Re-parenting with keepWorld leaves the object where it is.
        var before = child.Transform.Position;
        child.Transform.SetParent(null);
        Assert.Null(child.Parent);
        Assert.Equal(before.X, child.Transform.Position.X, 4);
        Assert.Equal(before.Y, child.Transform.Position.Y, 4);
    }

    [Fact]
    public void An_object_moves_and_faces_along_each_new_heading_at_once()
    {
        using var t = TestHost.With();
        var parent = t.Add(TestHost.Make("Parent", new Vector2(2, 3), 0));
        var o = t.Add(TestHost.Make("Shot", new Vector2(1, 1), 0));
        var child = new GameObject("Gun");
        t.Add(child);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // Headings again and again, back and forth, and the same one twice in a row.
        foreach (float heading in new[] { 0f, 90f, 90f, -0f, 30f, 330f, 30f, 180f, 0f, 45f })
        {
            o.Transform.Rotation = heading;
            // Worked out from the rotation as read back, not from the heading set, so the expected
            // sine and cosine start from the very float the transform holds.
            float r = o.Transform.Rotation * Angles.DegToRad;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            // Compared without a tolerance, so a direction left over from an earlier heading, or
            // one computed differently, would show.
            Assert.Equal(new Vector2(c, s), o.Transform.Right);
            var p = o.Transform.Position;
            o.Transform.Translate(new Vector2(1, 0.5f));
            // Translate moves along the object's own axes: the step (1, 0.5) is turned by the
            // heading first. At 90 degrees it becomes about (-0.5, 1) in the world.
            Assert.Equal(new Vector3(p.X + c - 0.5f * s, p.Y + s + 0.5f * c, 0), o.Transform.Position);

            // A child of a turned parent: placed through the parent's turn and back through its opposite.
            parent.Transform.Rotation = heading;
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            // Local (1, 0) under a parent at (2, 3) lies one unit from it along the heading: (2 +
            // c, 3 + s).
            Assert.Equal(2 + c, child.Transform.Position.X, 5);
            Assert.Equal(3 + s, child.Transform.Position.Y, 5);
            child.Transform.Position = new Vector3(2, 5, 0);
            Assert.Equal(2f, child.Transform.Position.X, 4);
            Assert.Equal(5f, child.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void Name_tag_layer_and_components_by_type()
    {
        var o = new GameObject("Soldier") { Tag = "Player", Layer = 10 };
        var rifle = o.AddComponent<Rifle>();
        var body = o.AddComponent<Rigidbody2D>();
        Assert.Equal(("Soldier", "Player", 10), (o.Name, o.Tag, o.Layer));
        Assert.Equal("Untagged", new GameObject("x").Tag);
        // A lookup matches derived types too: the Rifle answers for Weapon, in the generic form
        // and in the one that takes a Type.
        Assert.Same(rifle, o.GetComponent<Weapon>());
        Assert.Same(rifle, o.GetComponent(typeof(Weapon)));
        Assert.Same(body, o.GetComponent<Rigidbody2D>());
        Assert.Null(o.GetComponent<Camera>());
        Assert.Same(o, rifle.GameObject);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 99);
    }

    [Fact]
    public void Listing_by_tag_keeps_creation_order_and_leaves_out_inactive_objects()
    {
        var a = new GameObject("a") { Tag = "Enemy" };
        var b = new GameObject("b");
        var c = new GameObject("c") { Tag = "Enemy" };
        var hidden = new GameObject("hidden");
        var inHidden = new GameObject("inHidden") { Tag = "Enemy" };
        // Tagged and active itself, but under a parent that is about to be switched off, so it
        // must be missing from the first listing.
        inHidden.Transform.SetParent(hidden.Transform);
        hidden.SetActive(false);
        // inHidden is not passed as a root; it enters the scene with its parent.
        using var t = TestHost.With(a, b, c, hidden);
        var d = t.Add(new GameObject("d") { Tag = "Enemy" });
        b.Tag = "Enemy"; // retagged later, still listed where it was created

        var found = new List<GameObject>();
        GameObject.FindWithTag("Enemy", found);
        Assert.Equal(new[] { "a", "b", "c", "d" }, found.Select(o => o.Name));
        Assert.Same(a, GameObject.FindFirstWithTag("Enemy"));

        hidden.SetActive(true);
        a.SetActive(false);
        GameObject.Destroy(c);
        // The removal of c needs the end of a frame; the two changes of activity do not.
        t.Frame();
        // The list still holds the four earlier finds. Getting exactly three back shows that the
        // call replaces the contents rather than adding to them.
        GameObject.FindWithTag("Enemy", found);
        // inHidden is listed before d because it was created earlier, although it became active
        // only now.
        Assert.Equal(new[] { "b", "inHidden", "d" }, found.Select(o => o.Name));
    }

    /// <summary>
    /// Listing by tag near a point, checked against the whole listing measured one by one, after every kind of change
    /// that can move a listed object or change the list: physics steps alone, its own moves, a moving, turning and
    /// growing parent, a new parent, its own activity and its parent's, removal, a copy, a tag given and taken,
    /// places off the finite plane (which are near nothing) and far beyond the crowd. The places handed back beside
    /// the listing are the transforms' own, to the bit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Listing_by_tag_near_a_point_is_the_listing_less_what_lies_farther(int seed)
    {
        // A fixed seed makes the run repeatable, so a failing round can be run again with the same
        // changes and searches.
        var rng = new Random(seed);
        float Spot() => -30 + 60 * rng.NextSingle();
        var carrier = new GameObject("carrier");
        var roots = new List<GameObject> { carrier };
        var tagged = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            var o = new GameObject($"e{i}") { Tag = "Enemy" };
            // Every fifth object gets another depth, which must not count: distance is measured in
            // x and y only.
            o.Transform.Position = new Vector3(Spot(), Spot(), i % 5 == 0 ? 1 : 0);
            // Every third object gets a body and a collider, so that physics steps can move it
            // without its transform being set by the test.
            if (i % 3 == 0) o.AddComponent(new Rigidbody2D());
            if (i % 3 == 0) o.AddComponent(new CircleCollider2D { Radius = 0.3f });
            // Twelve of the 120 (1, 11, up to 111) hang under the carrier and come into the scene
            // with it, so only the others are added as roots.
            if (i % 10 == 1) o.Transform.SetParent(carrier.Transform);
            else roots.Add(o);
            tagged.Add(o);
        }
        using var t = TestHost.With(roots.ToArray());
        var near = new List<GameObject>();
        var nearAgain = new List<GameObject>();
        var places = new List<Vector3>();
        var all = new List<GameObject>();
        int listed = 0;
        for (int round = 0; round < 300; round++)
        {
            // A destroyed object exists until a frame ends, so it can still be picked and changed
            // in rounds before that; afterwards it has to go, as using it would throw.
            tagged.RemoveAll(o => !GameObject.Exists(o));
            var e = tagged[rng.Next(tagged.Count)];
            // Cases 0 to 11 each make one kind of change; 12 and 13 fall to the default, so about
            // one round in seven leaves the moving to physics.
            switch (rng.Next(14))
            {
                case 0: e.Transform.Position = new Vector3(Spot(), Spot(), 0); break;
                case 1: carrier.Transform.Position = new Vector3(Spot(), Spot(), 0); break;
                case 2: carrier.Transform.Rotation = rng.Next(360); break;
                case 3: carrier.Transform.LocalScale = new Vector2(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle()); break;
                case 4: e.Transform.SetParent(rng.Next(2) == 0 ? carrier.Transform : null); break;
                case 5: e.SetActive(!e.ActiveSelf); break;
                case 6: GameObject.Destroy(e); break;
                // The copy joins the candidates with whatever tag and activity its source has at
                // that moment.
                case 7: tagged.Add(GameObject.Instantiate(e, new Vector3(Spot(), Spot(), 0), 0f)); break;
                case 8: e.Tag = e.Tag == "Enemy" ? "Untagged" : "Enemy"; break;
                case 9: e.Transform.Position = new Vector3(rng.Next(2) == 0 ? float.NaN : float.PositiveInfinity, Spot(), 0); break;
                case 10: carrier.SetActive(!carrier.ActiveSelf); break;
                case 11: e.Transform.Position = new Vector3(Spot() * 20, Spot(), 0); break;
                default: // only the physics step moves things
                    foreach (var o in tagged)
                        if (o.GetComponent<Rigidbody2D>() is { } body) body.Velocity = new Vector2(Spot(), Spot());
                    break;
            }
            // A frame runs in only about a third of the rounds, so searches are also made right
            // after a change, before any step or end of frame could have brought the listing up to
            // date.
            if (rng.Next(3) == 0) t.Frame();
            // The whole listing is the yardstick: each search near a point is compared with it,
            // measured object by object.
            GameObject.FindWithTag("Enemy", all);
            for (int q = 0; q < 4; q++)
            {
                // Some searches centre on a listed object and reach exactly to another one.
                var centre = new Vector2(Spot(), Spot());
                // A radius of 100 covers the whole 60 by 60 square from any centre in it, since
                // its diagonal is about 85. The other searches reach less than 12.
                float radius = rng.Next(4) == 0 ? 100 : 12 * rng.NextSingle();
                if (q == 0 && all.Count > 1)
                {
                    var a = all[rng.Next(all.Count)].Transform.Position;
                    var b = all[rng.Next(all.Count)].Transform.Position;
                    // Either object may lie off the finite plane, which brings odd searches too: a
                    // NaN radius has nothing within it, while an infinite one around a finite
                    // centre takes in each listed object whose place is finite.
                    centre = new Vector2(a.X, a.Y);
                    radius = Vector2.Distance(centre, new Vector2(b.X, b.Y));
                }
                GameObject.FindWithTagNear("Enemy", centre, radius, near);
                // The same search, now also asking for the places; it must list the same objects
                // in the same order, with places[i] belonging to near[i].
                GameObject.FindWithTagNear("Enemy", centre, radius, nearAgain, places);
                Assert.Equal(near, nearAgain);
                for (int i = 0; i < near.Count; i++)
                {
                    var p = near[i].Transform.Position;
                    Assert.True(Bits(p) == Bits(places[i]), $"round {round}: {near[i]} at {places[i]}, its transform says {p}");
                }
                // A place off the finite plane is near nothing.
                var within = all.Where(o => float.IsFinite(Distance(o, centre)) && Distance(o, centre) <= radius).ToList();
                // Two checks with a gap between them: what is listed may lie a hair beyond the
                // radius (10.00101 for 10), but nothing within the exact radius may be missed.
                // Rounding at the rim can then go either way.
                Assert.True(near.All(o => all.Contains(o) && Distance(o, centre) <= radius * 1.0001f + 1e-5f),
                    $"round {round}: listed beyond {radius} of {centre}");
                Assert.True(within.All(near.Contains), $"round {round}: missed within {radius} of {centre}");
                // A duplicate would fail here as well, since near would be longer than the
                // filtered listing.
                Assert.Equal(all.Where(near.Contains), near); // in the listing's order
                listed += within.Count;
            }
        }
        // Guards against a run that passes because its 1200 searches found next to nothing.
        Assert.True(listed > 1000, $"only {listed} objects were within reach");
    }

    /// <summary>
    /// Compares the raw bits, because under == a zero equals a negative zero and NaN does not equal
    /// itself.
    /// </summary>
    private static (int, int, int) Bits(Vector3 p) =>
        (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z));

    /// <summary>
    /// Gives NaN for a place off the finite plane. Comparisons with NaN are false, so such an
    /// object is never expected within a radius and fails the check if it is listed.
    /// </summary>
    private static float Distance(GameObject o, Vector2 centre)
    {
        var p = o.Transform.Position;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) ? Vector2.Distance(new Vector2(p.X, p.Y), centre) : float.NaN;
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_until_activated()
    {
        var probe = new Probe();
        var parent = new GameObject("parent");
        var child = TestHost.Make("child", components: probe);
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        using var t = TestHost.With(parent);
        t.Frames(5);
        Assert.Empty(probe.Calls);
        // The child's own flag is untouched by its parent; only ActiveInHierarchy takes the
        // parents into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // OnEnable runs inside SetActive, before any frame, and reaches a component on a child of
        // the object that was switched on.
        Assert.Equal(new[] { "OnEnable" }, probe.Calls);
        t.Frame();
        // Start waits for the next frame and comes straight after OnEnable, ahead of the update
        // hooks.
        Assert.Equal("Start", probe.Calls[1]);
        Assert.Contains("Update", probe.Calls);

        parent.SetActive(false);
        // OnDisable also runs at once, inside SetActive.
        Assert.Equal("OnDisable", probe.Calls[^1]);
        probe.Calls.Clear();
        t.Frames(3);
        Assert.Empty(probe.Calls);
    }

    /// <summary>
    /// Holds references in each form the copy test covers: an object, a transform, a component, a
    /// list and an array that point into the template, and one object outside it. Seen and Counters
    /// hold plain values, to show whether containers are shared.
    /// </summary>
    private sealed class Turret : Component
    {
        public GameObject? Barrel;
        public Transform? Muzzle;
        public SpriteRenderer? Look;
        public List<GameObject> Parts = new();
        public GameObject[] PartArray = Array.Empty<GameObject>();
        public GameObject? Outside;
        public readonly List<int> Seen = new();
        public int[] Counters = new int[1];
    }

    [Fact]
    public void A_copy_of_a_template_is_deep_and_points_into_itself()
    {
        var outside = new GameObject("Soldier");
        using var t = TestHost.With(outside);

        // Never added to the host, so its Scene stays null, while Instantiate puts the copies into
        // the running scene.
        var template = new GameObject("Turret") { Tag = "Turret", Layer = 9 };
        var barrel = new GameObject("Barrel");
        barrel.Transform.SetParent(template.Transform);
        barrel.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var look = barrel.AddComponent<SpriteRenderer>();
        var turret = template.AddComponent<Turret>();
        turret.Barrel = barrel;
        turret.Muzzle = barrel.Transform;
        turret.Look = look;
        turret.Parts.Add(barrel);
        turret.PartArray = new[] { barrel };
        turret.Outside = outside;

        var copy = GameObject.Instantiate(template, new Vector3(3, 4, 0), 90);
        var other = GameObject.Instantiate(template, Vector3.Zero, 0);

        Assert.Equal("Turret(Clone)", copy.Name);
        Assert.Equal(("Turret", 9), (copy.Tag, copy.Layer));
        Assert.Same(t.Scene, copy.Scene);
        Assert.Null(template.Scene);
        var c = copy.GetComponent<Turret>()!;
        var copiedBarrel = copy.Find("Barrel")!;
        Assert.NotSame(barrel, copiedBarrel);
        // A reference to something inside the template now points to its counterpart in the copy,
        // also within lists and arrays. A reference to an object outside, like Outside below, is
        // kept as it is.
        Assert.Same(copiedBarrel, c.Barrel);
        Assert.Same(copiedBarrel.Transform, c.Muzzle);
        Assert.Same(copiedBarrel.GetComponent<SpriteRenderer>(), c.Look);
        Assert.Same(copiedBarrel, Assert.Single(c.Parts));
        Assert.Same(copiedBarrel, Assert.Single(c.PartArray));
        Assert.Same(outside, c.Outside);
        // The template keeps its own references.
        Assert.Same(barrel, turret.Barrel);
        Assert.Same(barrel, turret.Parts[0]);
        // Position and rotation of the copy, its child placed under it.
        Assert.Equal(3f, copiedBarrel.Transform.Position.X, 4);
        // The barrel's local (0.5, 0) turned by 90 degrees is (0, 0.5), added to (3, 4).
        Assert.Equal(4.5f, copiedBarrel.Transform.Position.Y, 4);
        Assert.Equal(90f, copy.Transform.Rotation, 3);

        // Containers are the copy's own: what one copy collects does not show up in the template or another copy.
        c.Seen.Add(1);
        c.Counters[0] = 5;
        var o = other.GetComponent<Turret>()!;
        Assert.Empty(o.Seen);
        Assert.Empty(turret.Seen);
        Assert.Equal(0, o.Counters[0]);
        Assert.Equal(0, turret.Counters[0]);
    }

    [Fact]
    public void Children_and_copy_names_stay_each_objects_own()
    {
        using var t = TestHost.With();
        // Objects without children share nothing: a child given to one is no other's, in the scene or a template.
        var a = t.Add(new GameObject("A"));
        var b = t.Add(new GameObject("B"));
        var template = new GameObject("Mine");
        var copy = GameObject.Instantiate(template, Vector3.Zero, 0);
        var child = t.Add(new GameObject("Child"));
        child.Transform.SetParent(a.Transform);
        var pin = t.Add(new GameObject("Pin"));
        // Goes under the copy only; the template it was made from must stay without children.
        pin.Transform.SetParent(copy.Transform);
        Assert.Same(child.Transform, Assert.Single(a.Transform.Children));
        Assert.Same(pin.Transform, Assert.Single(copy.Transform.Children));
        Assert.All(new[] { b, template, child, pin }, o => Assert.Empty(o.Transform.Children));
        child.Transform.SetParent(b.Transform);
        Assert.Empty(a.Transform.Children);
        Assert.Same(child.Transform, Assert.Single(b.Transform.Children));
        // A copy of the copy has its own child, the template still none.
        var second = GameObject.Instantiate(copy, Vector3.Zero, 0);
        Assert.NotSame(pin.Transform, Assert.Single(second.Transform.Children));
        Assert.Empty(template.Transform.Children);

        // A copy is named after its template as the template is named when it is copied.
        Assert.Equal("Mine(Clone)", copy.Name);
        // Renamed and then named back, so that a clone name remembered from an earlier copy would
        // fail one of the two checks.
        template.Name = "Trap";
        Assert.Equal("Trap(Clone)", GameObject.Instantiate(template, Vector3.Zero, 0).Name);
        template.Name = "Mine";
        Assert.Equal("Mine(Clone)", GameObject.Instantiate(template, Vector3.Zero, 0).Name);
    }

    /// <summary>
    /// Asks in frame 2 for its victim's removal, twice, then notes whether the victim can still be
    /// used within the same Update.
    /// </summary>
    private sealed class SelfRemover : Component
    {
        public GameObject? Victim;
        public bool RanToEnd;
        public bool VictimExistedAfterRequest;
        public string? NameAfterRequest;

        protected internal override void Update()
        {
            // Frames count from 1, so the victim lives through one whole frame before the request.
            if (Time.FrameCount != 2) return;
            Destroy(Victim);
            Destroy(Victim);
            VictimExistedAfterRequest = GameObject.Exists(Victim);
            NameAfterRequest = Victim!.Name;
            RanToEnd = true;
        }
    }

    /// <summary>
    /// Records the frames whose LateUpdate it received and how often it was disabled, which shows
    /// when a removed object stops getting hooks.
    /// </summary>
    private sealed class LateReader : Component
    {
        public readonly List<long> LateFrames = new();
        public int Disables;
        protected internal override void LateUpdate() => LateFrames.Add(Time.FrameCount);
        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame()
    {
        var late = new LateReader();
        var victim = TestHost.Make("Victim", components: late);
        var child = new GameObject("Child");
        child.Transform.SetParent(victim.Transform);
        var remover = new SelfRemover { Victim = victim };
        using var t = TestHost.With(TestHost.Make("Remover", components: remover), victim);
        t.Frames(2);

        Assert.True(remover.RanToEnd);
        Assert.True(remover.VictimExistedAfterRequest);
        Assert.Equal("Victim", remover.NameAfterRequest);
        Assert.Equal(new long[] { 1, 2 }, late.LateFrames); // the frame of the request still runs its LateUpdate
        // Two requests for the same object still disable it only once.
        Assert.Equal(1, late.Disables);

        Assert.False(GameObject.Exists(victim));
        // The child goes with its parent, without a request of its own.
        Assert.False(GameObject.Exists(child));
        Assert.Null(t.Scene.FindByName("Victim"));
        Assert.Throws<MissingObjectException>(() => victim.Name);
        Assert.Throws<MissingObjectException>(() => victim.Transform.Position);
        Assert.Throws<MissingObjectException>(() => late.Transform);
        GameObject.Destroy(victim); // harmless once gone
        // Further frames show that a removed component gets no more hooks.
        t.Frames(2);
        Assert.Equal(new long[] { 1, 2 }, late.LateFrames);
    }

    /// <summary>What is kept of a scene that was unloaded (a component, a child's transform) is gone through every
    /// way in: the component's transform and the transform's own reads and writes throw as the object's would.</summary>
    [Fact]
    public void What_is_kept_of_an_unloaded_scene_is_gone_through_its_transforms_too()
    {
        var reader = new LateReader();
        var root = TestHost.Make("Kept", components: reader);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var kept = child.Transform;
        // Leaving the using block disposes the host and unloads its scene; only the references
        // held here remain.
        using (var t = TestHost.With(root)) t.Frames(1);
        Assert.False(GameObject.Exists(reader));
        Assert.Throws<MissingObjectException>(() => reader.Transform);
        Assert.Throws<MissingObjectException>(() => kept.Position);
        Assert.Throws<MissingObjectException>(() => kept.Translate(Vector2.One));
        Assert.Throws<MissingObjectException>(() => kept.Rotation = 90);
    }

    [Fact]
    public void Removal_after_a_delay_waits_that_much_game_time()
    {
        var o = new GameObject("Flash");
        using var t = TestHost.With(o);
        t.Frame();
        double requested = Time.TimeSinceStart;
        GameObject.Destroy(o, 0.5f);
        // Asking again with the same delay must neither fail nor put the removal off.
        GameObject.Destroy(o, 0.5f);
        while (GameObject.Exists(o) && Time.FrameCount < 100) t.Frame();
        Assert.False(GameObject.Exists(o));
        double gone = Time.TimeSinceStart;
        // Removal waits for the end of a frame, so it may come up to one frame of 1/60 s late; the
        // 1e-4 below allows for rounding.
        Assert.InRange(gone - requested, 0.5 - 1e-4, 0.5 + 1 / 60.0);
    }

    private sealed class SceneSwitcher : Component
    {
        public static int CarriedOver;
        public bool RanToEnd;
        public int SceneInLateUpdate = -1;

        protected internal override void Update()
        {
            if (Time.FrameCount != 2) return;
            CarriedOver = 42;
            SceneManager.LoadScene(3);
            SceneManager.LoadScene(2); // the last request of the frame wins
            // True only if both requests returned and the current scene is still 1 after them, so
            // this one flag checks two things.
            RanToEnd = SceneManager.CurrentSceneNumber == 1;
        }

        protected internal override void LateUpdate()
        {
            // Read later in the frame of the request, to show that the scene changes only after
            // LateUpdate.
            if (Time.FrameCount == 2) SceneInLateUpdate = SceneManager.CurrentSceneNumber;
        }
    }

    private sealed class Reader : Component
    {
        /// <summary>
        /// Starts at -1 so that a Start that never ran differs from one that read a static field
        /// set back to 0.
        /// </summary>
        public int SeenAtStart = -1;
        protected internal override void Start() => SeenAtStart = SceneSwitcher.CarriedOver;
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_removes_the_old_objects_and_keeps_static_fields()
    {
        // Static fields outlive a test, so the value is reset before the scene is built.
        SceneSwitcher.CarriedOver = 0;
        var switcher = new SceneSwitcher();
        GameObject? old = null;
        Reader? reader = null;
        using var t = new TestHost((n, roots) =>
        {
            // Called with the number of the scene to fill. Scenes 2 and 3 would both get a Level,
            // so the check on CurrentSceneNumber is what proves that the last request won.
            if (n == 1) roots.Add(old = TestHost.Make("Menu", components: switcher));
            else roots.Add(TestHost.Make("Level", components: reader = new Reader()));
        });
        t.Frames(2);

        Assert.True(switcher.RanToEnd);
        Assert.Equal(1, switcher.SceneInLateUpdate);
        Assert.Equal(2, SceneManager.CurrentSceneNumber);
        // The host keeps both requests in order, including the one that was overruled.
        Assert.Equal(new[] { 3, 2 }, t.Host.SceneRequests);
        Assert.False(GameObject.Exists(old));
        Assert.Throws<MissingObjectException>(() => old!.Name);
        Assert.Equal(new[] { "Level" }, t.Scene.Objects.Select(o => o.Name));
        // The new scene was loaded as frame 2 ended, so its Start needs this further frame before
        // it can read the carried value.
        t.Frame();
        Assert.Equal(42, reader!.SeenAtStart);
    }
}
