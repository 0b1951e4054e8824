using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Placing the turret and the mines, and the turret's search, turn and volleys.</summary>
public class TurretTests
{
    /// <summary>A level with the soldier at the origin, a turret at (0, −4) and the given objects.</summary>
    private static string Level(params string[] objects) =>
        AimTests.Level(new[] { """{ "template": "Turret", "name": "T", "position": [0, -4] }""" }.Concat(objects).ToArray());

    /// <summary>A standing enemy: tagged, on the enemies' layer, a collider and nothing that moves it.</summary>
    internal static string Target(string name, float x, float y) =>
        $$"""{ "name": "{{name}}", "tag": "Enemy", "layer": 9, "position": [{{x}}, {{y}}], "components": { "CircleCollider2D": { "Radius": 0.36 } } }""";

    /// <summary>
    /// The Turret component sits on the child "Head", which turns, and not on the root "T", which
    /// stays still.
    /// </summary>
    private static Turret TurretOf(GameRun run) => run.Object("T/Head").GetComponent<Turret>()!;

    /// <summary>
    /// Shots are recognised by name alone. If the bullet is renamed, this must follow, or the tests
    /// that expect no shots would pass without showing anything.
    /// </summary>
    private static List<GameObject> Shots(GameRun run) => run.Named("Bullet Turret 1");

    /// <summary>
    /// The key is held for one frame and up for the next, so that calling this twice counts as two
    /// presses and not as one long one.
    /// </summary>
    private static void Press(GameRun run, Key key)
    {
        run.Platform.Hold(key);
        run.Frames(1);
        run.Platform.Release(key);
        run.Frames(1);
    }

    /// <summary>
    /// Presses each key once more than the stock allows. The last press must place nothing, and
    /// must not take the count of mines below zero.
    /// </summary>
    [Fact]
    public void E_twice_places_one_turret_and_Q_four_times_places_three_mines()
    {
        using var run = GameRun.Level(AimTests.Level());
        run.Frames(1);
        Press(run, Key.E);
        Press(run, Key.E);
        for (int i = 0; i < 4; i++) Press(run, Key.Q);

        var soldier = run.Object("Soldier").Transform.Position;
        var turret = Assert.Single(run.Host.CurrentScene.Objects, o => o.Name == "Turret(Clone)");
        Assert.True(Vector2.Distance(new Vector2(soldier.X, soldier.Y), new Vector2(turret.Transform.Position.X, turret.Transform.Position.Y)) < 0.5f);
        Assert.False(PlayerShooting.turret);
        Assert.Equal(3, run.Host.CurrentScene.Objects.Count(o => o.Name == "Mine(Clone)"));
        Assert.Equal(0, PlayerShooting.curmine);
    }

    /// <summary>
    /// Turret, obstacle and enemy stand on one vertical line, with the enemy 6 units away and so
    /// within the range of 8. Only the obstacle's tag can then decide whether it is seen.
    /// </summary>
    [Theory]
    [InlineData("Wall", false)]  // a wall hides the enemy
    [InlineData("Crate", true)]  // any other collider on the walls' layer is a clear view
    public void Only_a_wall_between_hides_the_enemy_from_the_turret(string tag, bool seen)
    {
        using var run = GameRun.Level(Level(Target("E", 0, 2), AimTests.Wall(0, -1, 3, 0.4f, tag)));
        MainMenu.volume = 1;
        run.Frames(10);
        var turret = TurretOf(run);
        Assert.Equal(seen, turret.Tracking);
        Assert.Equal(seen, run.Object("T/Head/Marker").ActiveSelf);
        Assert.Equal(seen ? 90f : 0f, run.Object("T/Head").Transform.Rotation, 0.01f);
        Assert.Equal(seen, Shots(run).Count > 0);
        Assert.Equal(seen, run.Plays("turret_shoot").Count > 0);
        Assert.Equal(0f, run.Object("T").Transform.Rotation); // the base never turns
    }

    /// <summary>
    /// The enemy stands level with the turret, so its x is also its distance.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]    // exactly the range: the comparison is strict
    [InlineData(7.99f, true)]
    public void An_enemy_exactly_at_the_range_is_not_taken(float distance, bool taken)
    {
        using var run = GameRun.Level(Level(Target("E", distance, -4)));
        // Pins the range itself: if it were changed, 8 would no longer be the limit and the case
        // would test nothing.
        Assert.Equal(8f, TurretOf(run).maxdist);
        run.Frames(3);
        Assert.Equal(taken, TurretOf(run).Tracking);
        Assert.Equal(taken, Shots(run).Count > 0);
    }

    /// <summary>
    /// First and Second are both 3 units away, on opposite sides, and Far is 5 away. The head's
    /// angle tells which one was chosen: 0 for First, 180 for Second.
    /// </summary>
    [Fact]
    public void The_nearest_enemy_in_view_is_marked_and_of_equals_the_first_listed_wins()
    {
        using var run = GameRun.Level(Level(Target("First", 3, -4), Target("Second", -3, -4), Target("Far", 0, -9)));
        run.Frames(2);
        Assert.Equal(0f, run.Object("T/Head").Transform.Rotation, 0.01f);
        Assert.True(Vector3.Distance(run.Object("First").Transform.Position, run.Object("T/Head/Marker").Transform.Position) < 1e-4f);
        Assert.Equal(3f, TurretOf(run).TargetDistance, 4);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_volley_fires_from_each_muzzle_with_its_own_spread_and_spends_one_round(bool twoMuzzles, int shots)
    {
        using var run = GameRun.Level(Level(Target("E", 6, -4)));
        MainMenu.volume = 0.5f;
        var turret = TurretOf(run);
        turret.ammo = 5;
        turret.accuracy = 10;
        if (!twoMuzzles) turret.shootpoint_2 = null;
        // A single frame is enough for the first volley, and the bullets are still close to their
        // muzzles when their positions are checked.
        run.Frames(1);

        var volley = Shots(run);
        Assert.Equal(shots, volley.Count);
        Assert.Equal(4, turret.ammo);
        var play = Assert.Single(run.Plays("turret_shoot"));
        Assert.Equal(0.3f, play.Volume, 5); // 60 % of the menu volume
        foreach (var shot in volley)
        {
            // Shifting by half a turn before and after makes angles just below 360 negative. A
            // spread of -7 degrees read as 353 gives 353 + 180 = 533, which wraps to 173, and less
            // 180 is -7.
            float off = Angles.Normalize(shot.Transform.Rotation + 180f) - 180f; // facing 0, so the spread itself
            Assert.InRange(off, -10f, 10f);
        }
        var muzzles = new[] { run.Object("T/Head/Muzzle 1"), run.Object("T/Head/Muzzle 2") }.Take(shots).ToList();
        for (int i = 0; i < shots; i++)
            Assert.True(Vector2.Distance(Flat(muzzles[i]), Flat(volley[i])) < 0.05f);
        if (shots == 2) Assert.NotEqual(volley[0].Transform.Rotation, volley[1].Transform.Rotation);

        // One volley per cool-down of 0.25 s would make eight in two seconds; five rounds make five.
        run.Frames(120);
        Assert.Equal(5, run.Plays("turret_shoot").Count);
        Assert.Equal(0, turret.ammo);
    }

    /// <summary>
    /// Leaves out z, so that only the distance in the plane counts.
    /// </summary>
    private static Vector2 Flat(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>
    /// The enemy is 3 right of the turret and 3 above it, hence the 45 degrees. Thirty frames are
    /// half a second, twice the cool-down, so the silence isn't just a wait for the next volley.
    /// </summary>
    [Fact]
    public void Without_ammunition_the_turret_tracks_and_marks_but_never_fires()
    {
        using var run = GameRun.Level(Level(Target("E", 3, -1)));
        MainMenu.volume = 1;
        TurretOf(run).ammo = 0;
        run.Frames(30);
        Assert.True(TurretOf(run).Tracking);
        Assert.Equal(45f, run.Object("T/Head").Transform.Rotation, 0.01f);
        Assert.True(run.Object("T/Head/Marker").ActiveInHierarchy);
        Assert.True(Vector3.Distance(run.Object("E").Transform.Position, run.Object("T/Head/Marker").Transform.Position) < 1e-4f);
        Assert.Empty(Shots(run));
        Assert.Empty(run.Plays("turret_shoot"));
    }

    /// <summary>
    /// The enemy is switched off rather than moved, so the head's angle can only stay at 90 if
    /// losing the target doesn't turn it back.
    /// </summary>
    [Fact]
    public void When_the_target_goes_the_marker_hides_and_the_head_keeps_its_last_facing()
    {
        using var run = GameRun.Level(Level(Target("E", 0, -1.5f)));
        run.Frames(2);
        Assert.Equal(90f, run.Object("T/Head").Transform.Rotation, 0.01f);
        run.Object("E").SetActive(false);
        run.Frames(2);
        Assert.False(TurretOf(run).Tracking);
        Assert.False(run.Object("T/Head/Marker").ActiveSelf);
        Assert.Equal(90f, run.Object("T/Head").Transform.Rotation, 0.01f);
    }

    [Fact]
    public void The_turrets_shots_fly_at_the_enemy_and_carry_the_name_and_tag_enemies_test()
    {
        using var run = GameRun.Level(Level(Target("E", 6, -4)));
        run.Frames(1);
        var shot = Shots(run)[0];
        Assert.Equal(("Bullet", 8), (shot.Tag, shot.Layer));
        float x0 = shot.Transform.Position.X;
        run.Frames(5);
        // One unit in five frames means more than 12 units a second along x, the direction of the
        // enemy.
        Assert.True(shot.Transform.Position.X > x0 + 1f, "the shot flies along the turret's facing");
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f, Key.A)]
    [InlineData(Key.A, -1f, 0f, Key.D)]
    [InlineData(Key.W, 0f, 1f, Key.S)]
    [InlineData(Key.S, 0f, -1f, Key.W)]
    public void The_soldier_walks_off_a_turret_placed_underfoot_in_every_direction_and_it_is_solid_again_after(
        Key away, float dx, float dy, Key back)
    {
        // The turret is placed on the soldier's own centre; moving straight one way used to leave the soldier held.
        using var run = GameRun.Level(AimTests.Level());
        run.Frames(1);
        // Both keys go down in the same frame, so the soldier starts to walk as the turret appears
        // beneath it. E stays down for 40 frames and must still place only one turret.
        run.Platform.Hold(Key.E);
        run.Platform.Hold(away);
        run.Frames(40);
        run.Platform.Release(Key.E);
        var turret = Assert.Single(run.Host.CurrentScene.Objects, o => o.Name == "Turret(Clone)");
        var t = new Vector2(turret.Transform.Position.X, turret.Transform.Position.Y);
        Assert.True(t.Length() < 0.05f, $"the turret stands where the soldier stood: {t}");
        var s = run.Object("Soldier").Transform.Position;
        // Projects the soldier's offset from the turret onto the walking direction, so one test
        // serves four keys. With A the direction is (-1, 0), and an offset of (-2, 0) gives 2.
        float along = (s.X - t.X) * dx + (s.Y - t.Y) * dy;
        Assert.True(along > 1f, $"the soldier walked {along} units off the turret with {away}");
        // Both conditions must be over once the soldier is clear: the turret no longer lets it
        // pass, and the physics no longer ignores the pair.
        Assert.False(turret.GetComponent<StepOff>()!.Passing);
        Assert.False(Physics2D.IsIgnoringCollision(turret.GetComponent<Collider2D>()!, run.Object("Soldier").GetComponent<Collider2D>()!));

        // Back the other way the soldier stops against the turret (0.3) with its own circle (0.32).
        run.Platform.Release(away);
        run.Platform.Hold(back);
        // Ninety frames back against 40 away would carry the soldier well past the turret if it
        // were not solid. The two radii add up to 0.62, which the range below allows for with a
        // little slack.
        run.Frames(90);
        s = run.Object("Soldier").Transform.Position;
        float distance = Vector2.Distance(new Vector2(s.X, s.Y), t);
        Assert.InRange(distance, 0.6f, 0.7f);
    }

    /// <summary>
    /// Many turrets in a crowd that keeps changing between one turret's search and the next (enemies pushed, put
    /// elsewhere, at exactly the range, at the same distance as another, hidden, removed, copied, retagged, carried
    /// by a moving parent, the turrets' own shots joining the scene), each search checked at once against a look
    /// along a ray at every enemy listed, in the order listed, as the turret's rule reads: the same enemy, at the
    /// same distance to the bit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_turret_chooses_as_a_look_at_every_enemy_would(int seed)
    {
        var rng = new Random(seed);
        var objects = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            bool tall = rng.Next(2) == 0;
            objects.Add(AimTests.Wall(Spot(rng), Spot(rng), tall ? 0.4f : 2 + 3 * rng.NextSingle(), tall ? 2 + 3 * rng.NextSingle() : 0.4f,
                rng.Next(4) == 0 ? "Crate" : "Wall"));
        }
        for (int i = 0; i < 40; i++) objects.Add(AimTests.Enemy($"E{i}", Spot(rng), Spot(rng)));
        objects.Add("""{ "name": "Carrier", "position": [0, 0], "children": [""" +
                    string.Join(", ", Enumerable.Range(0, 6).Select(i => Target($"C{i}", rng.Next(-6, 7), rng.Next(-6, 7)))) + "] }");
        using var run = GameRun.Level(AimTests.Level(objects.ToArray()), seed);
        var scene = run.Host.CurrentScene;
        var template = run.Object("Soldier").GetComponent<PlayerShooting>()!.Turret_1;
        var enemies = scene.Objects.Where(o => o.Tag == "Enemy").ToList();
        var check = new Check();
        // Each turret's search is followed by its check, then by a change to the crowd before the next turret.
        for (int i = 0; i < 8; i++)
        {
            var turret = GameObject.Instantiate(template, new Vector3(Spot(rng), Spot(rng), 0), 0f);
            var look = new GameObject($"Look {i}");
            look.AddComponent(new LookAtEvery { Turret = turret.Transform.Find("Head")!.GameObject.GetComponent<Turret>()!, Check = check });
            scene.Add(look);
            var stir = new GameObject($"Stir {i}");
            stir.AddComponent(new Stir { Rng = new Random(seed * 100 + i), Enemies = enemies, Carrier = run.Object("Carrier"), Turret = look.GetComponent<LookAtEvery>()!.Turret });
            scene.Add(stir);
        }
        run.Frames(200);
        Assert.Empty(check.Faults);
        // The layouts hold both outcomes many times over, so the comparison says something.
        Assert.True(check.Found > 200 && check.None > 50, $"{check.Found} searches found a target, {check.None} none");
    }

    private static float Spot(Random rng) => -14 + 28 * rng.NextSingle();

    private sealed class Check
    {
        public readonly List<string> Faults = new();
        public int Found, None;
    }

    /// <summary>Right after its turret's search (its hook comes next), looks along a ray at every listed enemy.</summary>
    private sealed class LookAtEvery : Component
    {
        public Turret Turret = null!;
        public Check Check = null!;
        private readonly List<GameObject> listed = new();
        private int frame;

        protected internal override void Update()
        {
            frame++;
            var from = Turret.Transform.Position;
            var o = new Vector2(from.X, from.Y);
            GameObject? nearest = null;
            float mindist = 100f;
            GameObject.FindWithTag("Enemy", listed);
            foreach (var enemy in listed)
            {
                var ep = enemy.Transform.Position;
                var hit = Physics2D.Raycast(o, new Vector2(ep.X, ep.Y) - o, 20f, 513);
                if (!hit || hit.Collider!.GameObject.Tag == "Wall") continue;
                float d = Vector3.Distance(from, ep);
                if (d < mindist && d < Turret.maxdist)
                {
                    nearest = enemy;
                    mindist = d;
                }
            }
            if (nearest is null) Check.None++;
            else Check.Found++;
            if (!ReferenceEquals(nearest, Turret.Target) || BitConverter.SingleToInt32Bits(mindist) != BitConverter.SingleToInt32Bits(Turret.TargetDistance))
                Check.Faults.Add($"frame {frame}, {GameObject.Name}: {Turret.Target?.Name ?? "none"} at {Turret.TargetDistance}, " +
                                 $"a look at every enemy gives {nearest?.Name ?? "none"} at {mindist}");
        }
    }

    /// <summary>Changes the crowd between two turrets' searches, one change a frame drawn from its own seed.</summary>
    private sealed class Stir : Component
    {
        public Random Rng = null!;
        public List<GameObject> Enemies = null!;
        public GameObject Carrier = null!;
        public Turret Turret = null!;

        protected internal override void Update()
        {
            Enemies.RemoveAll(e => !GameObject.Exists(e));
            if (Enemies.Count < 2) return;
            var e = Enemies[Rng.Next(Enemies.Count)];
            var t = Turret.Transform.Position;
            switch (Rng.Next(10))
            {
                case 0:
                    e.Transform.Position = new Vector3(Spot(Rng), Spot(Rng), Rng.Next(3) == 0 ? 0.5f : 0f);
                    break;
                case 1: // exactly at the range, which is not taken
                    e.Transform.Position = t + new Vector3(Turret.maxdist, 0, 0);
                    break;
                case 2: // the same distance as another, on the other side
                    var other = Enemies[Rng.Next(Enemies.Count)].Transform.Position;
                    e.Transform.Position = 2 * new Vector3(t.X, t.Y, 0) - new Vector3(other.X, other.Y, -other.Z);
                    break;
                case 3:
                    e.SetActive(!e.ActiveSelf);
                    break;
                case 4:
                    GameObject.Destroy(e);
                    break;
                case 5:
                    Enemies.Add(GameObject.Instantiate(e, new Vector3(Spot(Rng), Spot(Rng), 0), 0f));
                    break;
                case 6:
                    e.Tag = e.Tag == "Enemy" ? "Untagged" : "Enemy";
                    break;
                case 7:
                    Carrier.Transform.Position = new Vector3(Spot(Rng), Spot(Rng), 0);
                    Carrier.Transform.Rotation = Rng.Next(360);
                    break;
                default:
                    e.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(Spot(Rng), Spot(Rng)) * 20);
                    break;
            }
        }
    }
}
