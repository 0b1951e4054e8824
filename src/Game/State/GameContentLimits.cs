namespace Outpost.Game;

/// <summary>
/// The ranges of the game's component fields that the content loader checks (see <see cref="ContentLimits"/>).
/// A field with no range of its own that makes sense is only required to be finite, which every float is; counts
/// and times stay below limits far past anything a level asks for, so a typo cannot make a level allocate without
/// end or wait for ever.
/// </summary>
public static class GameContentLimits
{
    /// <summary>The longest wait or duration a field may give, seconds (an hour).</summary>
    public const float MaxSeconds = 3600f;
    /// <summary>The most enemies one spawn point may release.</summary>
    public const int MaxSpawns = 1000;
    /// <summary>The largest distance a field may give (a sight range, say), world units.</summary>
    public const float MaxDistance = 1000f;

    public static void AddTo(ContentLimits l)
    {
        l.Range(typeof(Finish), nameof(Finish.Kills), 0, 100_000);
        l.Range(typeof(SpawnerPoint), nameof(SpawnerPoint.limit), 0, MaxSpawns);
        l.Range(typeof(SpawnerPoint), nameof(SpawnerPoint.emergence), 0, MaxSeconds);
        l.Range(typeof(SpawnerPoint), nameof(SpawnerPoint.spawn_time), 0, MaxSeconds);
        // An enemy given no health, or less than none, is allowed: it dies at its first shot or trap contact.
        l.Range(typeof(Enemy), nameof(Enemy.HP), -1e6, 1e6);
        l.Range(typeof(Enemy), nameof(Enemy.Speed), 0, MaxDistance);
        l.Range(typeof(Enemy), nameof(Enemy.reward), 0, 1_000_000);
        l.Range(typeof(Enemy), nameof(Enemy.cooldown), 0, MaxSeconds);
        l.Range(typeof(Enemy), nameof(Enemy.Magazine), 0, 100_000);
        l.Range(typeof(Enemy), nameof(Enemy.Reload), 0, MaxSeconds);
        l.Range(typeof(Bullet), nameof(Bullet.speed), 0, MaxDistance);
        l.Range(typeof(Bullet), nameof(Bullet.lifetime), 0, MaxSeconds);
        l.Range(typeof(Turret), nameof(Turret.maxdist), 0, MaxDistance);
        l.Range(typeof(Turret), nameof(Turret.cooldown), 0, MaxSeconds);
        l.Range(typeof(Turret), nameof(Turret.ammo), 0, 1_000_000);
        l.Range(typeof(PlayerAIM), nameof(PlayerAIM.maxdist), 0, MaxDistance);
        l.Range(typeof(Player), nameof(Player.regen), 0, 1e6);
        l.Range(typeof(Fade), nameof(Fade.speed), 0, 1e6);
        l.Range(typeof(Fade), nameof(Fade.wait), 0, MaxSeconds);
        l.Range(typeof(Blinking), nameof(Blinking.time), 0, MaxSeconds);
        l.Range(typeof(AutoDestroy), nameof(AutoDestroy.time), 0, MaxSeconds);
        l.Range(typeof(Delete), nameof(Delete.timer), 0, MaxSeconds);
        l.Range(typeof(PlaySound), nameof(PlaySound.volume), 0, 10);
        l.Range(typeof(TextSize), nameof(TextSize.Size), 0, 1_000);
        l.Range(typeof(MainMenu), nameof(MainMenu.slide), 1, 3);
        foreach (var price in new[] { nameof(MainMenu.price1), nameof(MainMenu.price2), nameof(MainMenu.price3),
                     nameof(MainMenu.price4), nameof(MainMenu.price5), nameof(MainMenu.price6) })
            l.Range(typeof(MainMenu), price, 0, StoredProgress.MaxMoney);

        // Enemies chase the soldier and spawn points release enemies: a level with either and no soldier could
        // only fail once it runs (a soldier template left out of the legend, say).
        l.SceneRule(objects =>
            objects.Any(o => o.GetComponent<Enemy>() is not null || o.GetComponent<SpawnerPoint>() is not null)
            && !objects.Any(o => o.Tag == "Player" && o.GetComponent<Player>() is not null)
                ? "the level has enemies or spawn points but no soldier (an object tagged \"Player\" with a Player component)"
                : null);
        // Only a rifleman shoots: the others need no shot, muzzle or sound.
        l.Optional(typeof(Enemy), nameof(Enemy.bullet), c => ((Enemy)c).rifleman);
        l.Optional(typeof(Enemy), nameof(Enemy.ShootPoint), c => ((Enemy)c).rifleman);
        l.Optional(typeof(Enemy), nameof(Enemy.shoot), c => ((Enemy)c).rifleman);
        // Taken from the component's own object when it starts.
        l.Optional(typeof(FPSUpdater), nameof(FPSUpdater.text));
        // Components that drive what another component of their object shows.
        l.Needs(typeof(FPSUpdater), typeof(UiText));
        l.Needs(typeof(MenuReadout), typeof(UiText));
        l.Needs(typeof(TextSize), typeof(UiText));
        l.Needs(typeof(TEXTS), typeof(TextMesh));
        l.Needs(typeof(JSize), typeof(UiImage));
    }
}
