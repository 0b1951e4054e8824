using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// One card of the menu's WEAPONS tab: while the balance is below the weapon's price a lock lies on the card, so an
/// open weapon and a locked one differ by a picture as well as by the menu's green and red. It only shows: the
/// menu's own rules choose the weapon. Its name and price are written when it starts: the name from
/// <see cref="WeaponTable"/>, the price the menu asks (FREE for none).
/// </summary>
public class WeaponCard : Component
{
    /// <summary>The weapon this card shows, 1 to 6.</summary>
    public int weapon = 1;
    /// <summary>The menu, whose prices say when the weapon opens.</summary>
    public MainMenu? menu;
    /// <summary>Shown while the weapon is out of reach.</summary>
    public GameObject? lockIcon;
    /// <summary>The card's weapon name.</summary>
    public UiText? label;
    /// <summary>The card's price.</summary>
    public UiText? price;

    // Translators: the price on the menu's card of a weapon that is open from the start; about 8 letters.
    private static readonly string Free = Tr.Mark("FREE");

    protected override void Start()
    {
        if (WeaponTable.Get(weapon) is { } w)
        {
            if (label is not null) label.Text = w.Label;
            int cost = menu?.Price(weapon) ?? w.Price;
            if (price is not null) price.Text = cost == 0 ? Free : cost.ToString(CultureInfo.InvariantCulture);
        }
        Update();
    }

    protected override void Update()
    {
        if (menu is null || lockIcon is null) return;
        bool locked = MainMenu.MONEY < menu.Price(weapon);
        if (lockIcon.ActiveSelf != locked) lockIcon.SetActive(locked);
    }
}
