using Xunit;
using static Outpost.Game.Tests.AimTests;
using static Outpost.Game.Tests.EnemyTests;

namespace Outpost.Game.Tests;

/// <summary>Each difficulty's factors at work in a level, SOLDIER's being the game exactly as it is made.</summary>
public class DifficultyTests
{
    [Theory]
    // difficulty, damage taken, regeneration, enemy health, enemy cool-down
    [InlineData("recruit", 0.5f, 2f, 0.75f, 1.4f)]
    [InlineData("soldier", 1f, 1f, 1f, 1f)]
    [InlineData("veteran", 1.5f, 0.5f, 1.25f, 0.75f)]
    public void Each_difficulty_scales_damage_taken_regeneration_enemy_health_and_fire_rate(string name, float damage, float regen, float health, float cooldown)
    {
        int d = Difficulty.Parse(name)!.Value;

        // Two enemies touching the soldier: a health point a step each, times the factor; their health at start.
        using (var run = GameRun.Level(Level(Foe("Enemy", "E1", 0.75f, 0, "\"HP\": 40"), Foe("Enemy", "E2", -0.75f, 0, "\"HP\": 40"))))
        {
            Difficulty.Current = d; // a new run starts at the start values; the level's objects start in its first frame
            run.Frames(30);
            float after30 = Player.HP;
            run.Frames(12); // 10 steps
            Assert.Equal(20f * damage, after30 - Player.HP, 2f * damage);
            Assert.All(new[] { "E1", "E2" }, e => Assert.Equal(40f * health, run.Object(e).GetComponent<Enemy>()!.curHP));
        }

        // Regeneration: half a second from 50 health.
        using (var run = GameRun.Level(Level()))
        {
            Difficulty.Current = d;
            run.Frames(1);
            Player.HP = 50f;
            Player.delayTimer = 0f;
            run.Frames(30);
            Assert.Equal(50f + 0.5f * regen, Player.HP, 0.02f);
        }

        // A rifleman's gap between shots.
        using (var run = GameRun.Level(Level(Foe("Rifleman", "R", 3, 0, "\"cooldown\": 0.5, \"Reload\": 1, \"Magazine\": 8"))))
        {
            Difficulty.Current = d;
            Player.maxHP = 100000;
            run.Frames(300);
            var shots = run.Plays("enemy_shot").Select(s => s.Frame).ToList();
            Assert.InRange(shots[1] - shots[0], 30 * cooldown - 1, 30 * cooldown + 1);
        }
    }
}
