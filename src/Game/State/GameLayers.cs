namespace Outpost.Game;

/// <summary>
/// The physics layers the content uses and which of them meet. Sight rays choose their layers by mask and are not
/// bound by this table.
/// </summary>
public static class GameLayers
{
    /// <summary>Walls and solid props.</summary>
    public const int Walls = 0;
    /// <summary>The soldier's and the turrets' shots.</summary>
    public const int Shots = 8;
    /// <summary>Enemies.</summary>
    public const int Enemies = 9;
    /// <summary>The soldier.</summary>
    public const int Soldier = 10;
    /// <summary>Enemies' shots.</summary>
    public const int EnemyShots = 11;
    /// <summary>Pickups, trigger zones, mines and the exit.</summary>
    public const int Pickups = 12;

    /// <summary>Fills the engine's collision table.</summary>
    public static void Configure()
    {
        Physics2D.ResetLayerCollisions();
        // The soldier's shots never meet the soldier; shots of either side pass through each other and through
        // pickups, and enemy shots fly through enemies.
        Physics2D.SetLayerCollision(Shots, Soldier, false);
        Physics2D.SetLayerCollision(Shots, Shots, false);
        Physics2D.SetLayerCollision(Shots, EnemyShots, false);
        Physics2D.SetLayerCollision(Shots, Pickups, false);
        Physics2D.SetLayerCollision(EnemyShots, EnemyShots, false);
        Physics2D.SetLayerCollision(EnemyShots, Enemies, false);
        Physics2D.SetLayerCollision(EnemyShots, Pickups, false);
        Physics2D.SetLayerCollision(Pickups, Pickups, false);
        Physics2D.SetLayerCollision(Pickups, Walls, false);
    }
}
