namespace Outpost.Game;

/// <summary>
/// The six gauges of the in-game HUD, each a filled image whose fill amount (0 to 1) shows: the weapon's cool-down
/// (refilling between two shots), the reload while one runs and the loaded part of the magazine otherwise, health,
/// the ammunition reserve, the turret (empty or full) and the mines left. Counts are divided as floats; a gauge of a
/// figure that is 0 (no magazine, no stock) divides to no number and the image draws that as empty.
/// </summary>
public class UI : Component
{
    /// <summary>Cool-down gauge: (KD − curKD) / KD while a cool-down runs, else full.</summary>
    public UiImage cooldown = null!;
    /// <summary>Reload gauge: (Reload − curReload) / Reload while reloading, else curMagazine / Magazine.</summary>
    public UiImage reload = null!;
    /// <summary>Health gauge: HP / maxHP.</summary>
    public UiImage HP = null!;
    /// <summary>Reserve gauge: curAmmo / Ammo.</summary>
    public UiImage Ammo = null!;
    /// <summary>Turret gauge: full while a turret is available to place, else empty.</summary>
    public UiImage Turret = null!;
    /// <summary>Mine gauge: curmine / mines.</summary>
    public UiImage Mine = null!;

    protected override void Update()
    {
        cooldown.FillAmount = PlayerShooting.curKD > 0
            ? (PlayerShooting.KD - PlayerShooting.curKD) / PlayerShooting.KD
            : 1f;
        reload.FillAmount = PlayerShooting.curReload > 0
            ? (PlayerShooting.Reload - PlayerShooting.curReload) / PlayerShooting.Reload
            : (float)PlayerShooting.curMagazine / PlayerShooting.Magazine;
        HP.FillAmount = Player.HP / Player.maxHP;
        Ammo.FillAmount = (float)PlayerShooting.curAmmo / PlayerShooting.Ammo;
        Turret.FillAmount = PlayerShooting.turret ? 1f : 0f;
        Mine.FillAmount = (float)PlayerShooting.curmine / PlayerShooting.mines;
    }
}
