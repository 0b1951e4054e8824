namespace Outpost.Game;

/// <summary>Shows the picture of the selected weapon in the soldier's hands. The six pictures start hidden; only
/// the selected one is shown, and nothing is hidden. Which field is which weapon's is <see cref="WeaponTable"/>'s.</summary>
public class weaponSkin : Component
{
    public GameObject Pistol = null!;
    public GameObject AK = null!;
    public GameObject MG = null!;
    public GameObject Snipe = null!;
    public GameObject Shotgun = null!;
    public GameObject Crossbow = null!;

    protected override void Start() => WeaponTable.Get(PlayerShooting.GUN)?.Skin(this)?.SetActive(true);
}
