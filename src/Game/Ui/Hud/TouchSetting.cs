namespace Outpost.Game;

/// <summary>
/// The menu's setting for the touch controls, on the settings tab under the three settings cards and their hint: a press steps
/// AUTO (shown while touch or the mouse is in use, faded after keyboard or gamepad play), ALWAYS, NEVER and round
/// again, stores the choice under "touch" at once and plays the menu's select sound. Reset progress deletes it with
/// every other key, which brings back AUTO. It is a panel that is never modal, so its button sits beside the menu's
/// own and not among them.
/// </summary>
public class TouchSetting : WideSetting
{
    /// <summary>The button's label now.</summary>
    public static string Label => TouchControls.Mode switch
    {
        TouchControls.Always => LabelAlways,
        TouchControls.Never => LabelNever,
        _ => LabelAuto,
    };

    /// <summary>The label as the player reads it, in the language shown.</summary>
    protected override string Shown => Tr.Language == Tr.English ? Label : Tr.F("TOUCH CONTROLS: {0}", TouchControls.ModeName(TouchControls.Mode));

    // Each label made once: the settings tab asks for it in every GUI event.
    private static readonly string LabelAuto = "TOUCH CONTROLS: " + TouchControls.ModeName(TouchControls.Auto);
    private static readonly string LabelAlways = "TOUCH CONTROLS: " + TouchControls.ModeName(TouchControls.Always);
    private static readonly string LabelNever = "TOUCH CONTROLS: " + TouchControls.ModeName(TouchControls.Never);

    protected override int WidePlace => 0;

    protected override void Step()
    {
        Settings.SetInt(TouchControls.StoredKey, (TouchControls.Mode + 1) % 3);
    }
}
