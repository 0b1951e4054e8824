namespace Outpost.Game;

/// <summary>Shows the picture of the selected weapon in the soldier's hands. The six pictures start hidden; only
/// the selected one is shown, and nothing is hidden.</summary>
public class weaponSkin : Component
{
    public GameObject Pistol = null!;
    public GameObject AK = null!;
    public GameObject MG = null!;
    public GameObject Snipe = null!;
    public GameObject Shotgun = null!;
    public GameObject Crossbow = null!;

    protected override void Start()
    {
        var shown = PlayerShooting.GUN switch
        {
            1 => Pistol,
            2 => AK,
            3 => MG,
            4 => Snipe,
            5 => Shotgun,
            6 => Crossbow,
            _ => null,
        };
        shown?.SetActive(true);
    }
}
