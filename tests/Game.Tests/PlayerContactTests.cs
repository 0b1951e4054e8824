/*
 * Drives a soldier into enemy shots, pickups, boxes and a trigger zone, and checks what the
 * contact changes. A test builds a small level from JSON, steps it with run.Frames while a key is
 * held, then reads the outcome from static fields of Player, PlayerShooting and MainMenu, from the
 * objects left in the scene and from the sounds played. Tests that set health, ammunition, mines
 * or the turret do so after a first frame, once the level start has given its own values. Frames
 * run at 60 a second, so 20 frames are a third of a second of walking.
 */
using Xunit;
using static Outpost.Game.Tests.AimTests;
using static Outpost.Game.Tests.EnemyTests;

namespace Outpost.Game.Tests;

/// <summary>What the soldier touches: enemy shots, pickups, supply boxes and trigger zones.</summary>
public class PlayerContactTests
{
    /// <summary>
    /// JSON for one object to pass to Level. The name matters as much as the template: it is what
    /// the tests look up, and the pickup named for two things shows that it also decides what is
    /// given.
    /// </summary>
    private static string Pickup(string template, string name, float x = 0, float y = 0) =>
        $$"""{ "template": "{{template}}", "name": "{{name}}", "position": [{{x}}, {{y}}] }""";

    [Fact]
    public void Ten_damaging_enemy_shots_kill_the_soldier_who_stores_the_money_and_falls_in_the_debrief()
    {
        // Starts 0.6 apart at speed 6 bring the shots in about 0.1 s, or 6 frames, after one
        // another. The per-frame sampling below can therefore see every drop of 10 separately.
        var shots = Enumerable.Range(0, 10).Select(i => Shot($"EnBul 1 #{i}", -1.5f - 0.6f * i, 0, speed: 6, tag: "EnBul", layer: 11));
        // No regeneration between the hits, so that ten hits make exactly 100.
        // The level's record (as the HUD carries it) tells the debrief how the level ended.
        using var run = GameRun.Level("""{ "objects": [ { "template": "Soldier", "name": "Soldier", "components": { "Player": { "regen": 0 } } }, """
            + """{ "name": "Record", "components": { "LevelRecord": {} } }, """
            + string.Join(", ", [.. shots, Shot("EnBul harmless", 0, -1.5f, speed: 6, rotation: 90, tag: "EnBul", layer: 11)]) + " ] }");
        // Set only in memory; finding 33 in the settings at the end shows that dying stored it.
        MainMenu.MONEY = 33;
        var hp = new List<float>();
        // Stops as soon as death has left level 1; 150 frames is only the limit if that never
        // happens.
        for (int f = 0; f < 150 && run.Host.CurrentScene.Number == 1; f++)
        {
            run.Frames(1);
            // Records health only when it changes. The scene is checked again because the frame
            // just run may have ended the level, so the list stops at 10 and the final 0 is
            // asserted separately.
            if (run.Host.CurrentScene.Number == 1 && (hp.Count == 0 || hp[^1] != Player.HP)) hp.Add(Player.HP);
        }
        Assert.Equal([100f, 90, 80, 70, 60, 50, 40, 30, 20, 10], hp); // the harmless shot only bled
        Assert.Equal(0f, Player.HP);
        Assert.Equal(0, run.Host.CurrentScene.Number);
        Assert.Equal(33, Settings.GetInt("money"));
        Assert.Equal(Debrief.Fallen, Debrief.result); // health at exactly 0 is a death, not a clear
    }

    [Fact]
    public void An_enemy_shot_bleeds_where_it_hits()
    {
        using var run = GameRun.Level(Level(Shot("EnBul 1", -1, 0, speed: 6, tag: "EnBul", layer: 11)));
        run.Frames(20);
        Assert.Single(run.Named("Blood Particle"));
        var blood = Assert.Single(run.Named("Blood 1"));
        // The shot comes from the left, so the blood points back at about 180 degrees; 165 to 194
        // passes.
        Assert.InRange(Angles.Delta(180f, blood.Transform.Rotation), -15f, 14f);
    }

    [Theory]
    [InlineData(100, 138, false)]
    [InlineData(140, 150, false)]
    [InlineData(150, 150, true)]
    public void An_ammunition_pickup_gives_a_quarter_of_the_stock_up_to_the_full_stock(int before, int after, bool stays)
    {
        using var run = GameRun.Level(Level(Pickup("Pickup Ammo", "Ammo box", 1.2f)));
        run.Frames(1); // the pistol: a stock of 150
        // Written after the first frame, otherwise the level start would decide the stock.
        PlayerShooting.curAmmo = before;
        run.Platform.Hold(Key.D);
        run.Frames(20);
        Assert.Equal(after, PlayerShooting.curAmmo);
        Assert.Equal(stays, run.Named("Ammo box").Count == 1);
        Assert.Equal(stays ? 0 : 1, run.Plays("bonus").Count);
        if (!stays) Assert.Equal(MainMenu.volume * 0.5f, run.Plays("bonus")[0].Volume);
    }

    [Theory]
    [InlineData("Pickup HP", 90f, true)]
    [InlineData("Pickup HP", 100f, false)]
    [InlineData("Pickup Money", 100f, true)]
    [InlineData("Pickup Turret", 100f, false)] // a turret is still available
    [InlineData("Pickup Mine", 100f, false)]   // three mines already
    public void Pickups_are_taken_only_when_useful(string template, float hp, bool taken)
    {
        // Named finds objects by part of their name, so "Thing" matches whichever template is
        // under test.
        using var run = GameRun.Level(Level(Pickup(template, "Thing " + template, 1.2f)));
        MainMenu.MONEY = 10;
        run.Frames(1);
        Player.HP = hp;
        run.Platform.Hold(Key.D);
        run.Frames(20);
        Assert.Equal(taken, run.Named("Thing").Count == 0);
        Assert.Equal(taken ? 1 : 0, run.Plays("bonus").Count);
        // Health 90 plus the pickup's 20 is capped at 100. The tolerance of 0.5 leaves room for
        // regeneration during the walk.
        if (template == "Pickup HP") Assert.Equal(taken ? 100f : hp, Player.HP, 0.5f);
        if (template == "Pickup Money") Assert.Equal(15, MainMenu.MONEY);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void A_mine_pickup_adds_one_mine_below_the_capacity(int before, int after)
    {
        using var run = GameRun.Level(Level(Pickup("Pickup Mine", "Spare Mine", 1.2f)));
        run.Frames(1);
        PlayerShooting.curmine = before;
        run.Platform.Hold(Key.D);
        run.Frames(20);
        Assert.Equal(after, PlayerShooting.curmine);
        Assert.Empty(run.Named("Spare Mine"));
        Assert.Single(run.Plays("bonus"));
    }

    [Fact]
    public void A_turret_pickup_is_taken_once_the_soldiers_turret_has_been_placed()
    {
        using var run = GameRun.Level(Level(Pickup("Pickup Turret", "Spare Turret", 0, 1.5f)));
        run.Frames(1);
        // One press and release places the turret, which uses up the soldier's own and makes the
        // pickup above useful.
        run.Platform.Hold(Key.E);
        run.Frames(1);
        run.Platform.Release(Key.E);
        run.Frames(1);
        Assert.Single(run.Named("Turret(Clone)"));
        Assert.False(PlayerShooting.turret);

        run.Platform.Hold(Key.W);
        run.Frames(25);
        Assert.True(PlayerShooting.turret);
        Assert.Empty(run.Named("Spare Turret"));
        Assert.Single(run.Plays("bonus"));
    }

    [Fact]
    public void A_pickup_named_for_two_things_gives_both_with_a_sound_for_each()
    {
        // An HP template whose name also contains Money: health rises by 20 from 50, and money by
        // 5 from the 0 a run starts with.
        using var run = GameRun.Level(Level("""
            { "template": "Pickup HP", "name": "HP and Money", "position": [1.2, 0] }
            """));
        run.Frames(1);
        Player.HP = 50;
        run.Platform.Hold(Key.D);
        run.Frames(20);
        Assert.Equal(70f, Player.HP, 0.5f);
        Assert.Equal(5, MainMenu.MONEY);
        Assert.Equal(2, run.Plays("bonus").Count);
    }

    [Fact]
    public void A_device_box_refills_turret_and_mines_at_every_new_touch_and_stays()
    {
        using var run = GameRun.Level(Level(Pickup("Box Device", "Crate Device", 1.3f)));
        run.Frames(1);
        // The second visit shows that the box works again after the soldier has walked away and
        // come back.
        for (int visit = 1; visit <= 2; visit++)
        {
            PlayerShooting.turret = false;
            PlayerShooting.curmine = 0;
            run.Platform.ReleaseAll();
            run.Platform.Hold(Key.D);
            // Long enough to keep pushing against the box, yet the sound count rises by one per
            // visit: a lasting touch refills once.
            run.Frames(45);
            Assert.True(PlayerShooting.turret);
            Assert.Equal(3, PlayerShooting.curmine);
            Assert.Equal(visit, run.Plays("bonus").Count);
            run.Platform.ReleaseAll();
            // Walking off ends the contact, without which the next approach would not be a new
            // touch.
            run.Platform.Hold(Key.A);
            run.Frames(30);
        }
        Assert.Single(run.Named("Crate Device"));
    }

    [Fact]
    public void Health_and_ammunition_boxes_fill_up_even_when_nothing_is_missing()
    {
        using var run = GameRun.Level(Level(Pickup("Box HP", "Crate HP", 1.3f), Pickup("Box Ammo", "Crate Ammo", -1.3f)));
        run.Frames(1);
        Player.HP = 40;
        run.Platform.Hold(Key.D);
        run.Frames(25);
        Assert.Equal(100f, Player.HP);
        run.Platform.ReleaseAll();
        run.Platform.Hold(Key.A);
        // Twice as long as the first walk, since the soldier crosses from the right box to the
        // left one. Ammunition was already full, so the second sound is what proves that the box
        // acted.
        run.Frames(50);
        Assert.Equal(PlayerShooting.Ammo, PlayerShooting.curAmmo);
        Assert.Equal(2, run.Plays("bonus").Count);
    }

    [Fact]
    public void Touching_a_trigger_zone_removes_it_silently()
    {
        using var run = GameRun.Level(Level(Pickup("Trigger Zone", "Zone", 1.5f)));
        // Fetched before the walk, because the object can no longer be looked up by name once it
        // is removed.
        var zone = run.Object("Zone");
        run.Platform.Hold(Key.D);
        run.Frames(20);
        Assert.False(GameObject.Exists(zone));
        Assert.Empty(run.Platform.Sounds);
    }
}
