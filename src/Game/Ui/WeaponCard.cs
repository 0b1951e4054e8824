namespace Outpost.Game;

/// <summary>
/// One card of the menu's WEAPONS tab: while the balance is below the weapon's price a lock lies on the card, so an
/// open weapon and a locked one differ by a picture as well as by the menu's green and red. It only shows: the
/// menu's own rules choose the weapon.
/// </summary>
public class WeaponCard : Component
{
    /// <summary>The weapon this card shows, 1 to 6.</summary>
    public int weapon = 1;
    /// <summary>The menu, whose prices say when the weapon opens.</summary>
    public MainMenu? menu;
    /// <summary>Shown while the weapon is out of reach.</summary>
    public GameObject? lockIcon;

    protected override void Start() => Update();

    protected override void Update()
    {
        if (menu is null || lockIcon is null) return;
        bool locked = MainMenu.MONEY < Price(menu, weapon);
        if (lockIcon.ActiveSelf != locked) lockIcon.SetActive(locked);
    }

    private static int Price(MainMenu m, int n) => n switch
    {
        1 => m.price1,
        2 => m.price2,
        3 => m.price3,
        4 => m.price4,
        5 => m.price5,
        _ => m.price6,
    };
}
