namespace Outpost.Game;

/// <summary>
/// The menu's LANGUAGE setting, a wide button on the settings tab right of CONTROLS: a press (a
/// click, a tap, or choose on the menu's focus) steps to the next language the game ships (English, Russian,
/// German, Spanish, French, and round again), shows every text in it at once and stores it under "language". The
/// button names the language in itself ("LANGUAGE: DEUTSCH" reads "SPRACHE: DEUTSCH"), so a player who cannot read
/// the language shown still finds their own. A panel that is never modal, like the touch setting.
/// </summary>
public class LanguageSetting : WideSetting
{
    /// <summary>The button's place among the settings tab's wide buttons.</summary>
    public const int Place = 5;

    /// <summary>The button's label now ("LANGUAGE: ENGLISH"), made once per language by <see cref="Tr"/>.</summary>
    public static string Label => Tr.F("LANGUAGE: {0}", Tr.NameOf(Tr.Language));

    protected override int WidePlace => Place;

    protected override string Shown => Label;

    protected override void Step()
    {
        GameLanguage.Choose(GameLanguage.Next());
    }
}
