namespace Outpost.Game;

/// <summary>
/// The menu's DIFFICULTY button, on the settings tab under TOUCH CONTROLS and CONTROLS: a press steps RECRUIT,
/// SOLDIER, VETERAN and round again, stores the choice under "difficulty" at once and plays the menu's select sound.
/// The next level played takes it (<see cref="Difficulty"/>); reset progress deletes it with every other key, which
/// brings back SOLDIER. A panel that is never modal, like the touch setting.
/// </summary>
public class DifficultySetting : WideSetting
{
    // Each label made once: the settings tab asks for it in every GUI event.
    private static readonly string[] Labels =
        ["DIFFICULTY: " + Difficulty.Label(0), "DIFFICULTY: " + Difficulty.Label(1), "DIFFICULTY: " + Difficulty.Label(2)];

    /// <summary>The button's label now.</summary>
    public static string Label => Labels[Math.Clamp(Difficulty.Current, 0, 2)];

    /// <summary>The label as the player reads it, in the language shown (made once per language by <see cref="Tr"/>).</summary>
    protected override string Shown => Tr.Language == Tr.English ? Label : Tr.F("DIFFICULTY: {0}", Difficulty.Label(Difficulty.Current));

    protected override int WidePlace => 2;

    protected override void Step()
    {
        Difficulty.Choose((Difficulty.Current + 1) % 3);
    }
}
