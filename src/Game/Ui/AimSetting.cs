namespace Outpost.Game;

/// <summary>
/// The menu's AIM setting, on the settings tab under CONTROLS: a press steps AUTO and MANUAL (<see cref="AimMode"/>),
/// stores the choice under "aim" at once and plays the menu's select sound. Like the touch setting it is a panel
/// that is never modal, its button among the tab's wide buttons.
/// </summary>
public class AimSetting : WideSetting
{
    /// <summary>The wide button's place under the tiles (left of CONTROLS).</summary>
    public const int Row = 6;

    // Each label made once: the settings tab asks for it in every GUI event.
    // Translators: the AIM setting's button on the settings tab (about 290 units wide).
    private static readonly string LabelAuto = Tr.Mark("AIM: AUTO"), LabelManual = Tr.Mark("AIM: MANUAL");

    /// <summary>The button's label now.</summary>
    public static string Label => AimMode.IsManual ? LabelManual : LabelAuto;

    protected override int WidePlace => Row;

    protected override string Shown => Label;

    protected override void Step()
    {
        // The stored choice; a run's --aim gives way to it from now on.
        int next = AimMode.IsManual ? AimMode.Auto : AimMode.Manual;
        AimMode.Store(next);
        AimMode.Override = null;
    }
}
