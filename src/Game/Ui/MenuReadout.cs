using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// A menu-only helper beside <see cref="MainMenu"/>: writes a setting into the UI text on its object as a
/// percentage each frame ("60 %", "OFF" for a silent volume), so the settings tab shows the value that the
/// joystick preview's size and the volume indicator's opacity stand for. It reads the class-wide fields only.
/// </summary>
public class MenuReadout : Component
{
    /// <summary>The settings a readout can show.</summary>
    public enum Setting
    {
        /// <summary><see cref="MainMenu.volume"/>.</summary>
        Volume,
        /// <summary><see cref="MainMenu.joystickSize"/>, as a share of the screen width.</summary>
        JoystickSize,
        /// <summary><see cref="ThemeMusic.musicVolume"/>.</summary>
        Music,
        /// <summary><see cref="Video.uiScale"/>.</summary>
        UiScale,
    }

    /// <summary>Which setting this readout shows.</summary>
    public Setting setting = Setting.Volume;

    private UiText text = null!;
    private float shown = float.NaN;
    private int shownLanguage = -1;

    protected override void Start() => text = GameObject.GetComponent<UiText>()!;

    protected override void Update()
    {
        float v = setting switch
        {
            Setting.Volume => MainMenu.volume,
            Setting.Music => ThemeMusic.musicVolume,
            Setting.UiScale => Video.uiScale,
            _ => MainMenu.joystickSize,
        };
        // Rewritten only when the value changes, so a steady menu makes no garbage.
        if (v == shown && shownLanguage == Tr.Version) return;
        shown = v;
        shownLanguage = Tr.Version;
        float percent = MathF.Round(v * 100f);
        text.Text = setting is Setting.Volume or Setting.Music && v == 0f
            ? Tr.Mark("OFF")
            : Tr.Language != Tr.English && percent is >= 0f and <= 10_000f ? Tr.F("{0} %", (int)percent)
            : percent.ToString("0", CultureInfo.InvariantCulture) + " %";
    }
}
