namespace Outpost.Game;

/// <summary>
/// A level's place: its name, shown large over the view when the level starts, two seconds in all (it holds for
/// <see cref="hold"/> seconds, then fades out in <see cref="fade"/>). The level file carries it on an object named "Theme", which is where the menu's
/// LEVELS cards read the names from. It only draws and plays: nothing of the game reads it.
/// </summary>
public class LevelTheme : Component
{
    /// <summary>The level's name, as the player reads it ("The Barracks").</summary>
    public string title = "";
    /// <summary>A line under the name ("Level 1").</summary>
    public string subtitle = "";
    /// <summary>Seconds the name stays fully shown.</summary>
    public float hold = 1.5f;
    /// <summary>Seconds it then takes to fade out.</summary>
    public float fade = 0.5f;
    /// <summary>The name's text, usually a child of this object; hidden when the fade is over.</summary>
    public UiText? titleText;
    /// <summary>The subtitle's text.</summary>
    public UiText? subtitleText;
    /// <summary>A dark band behind both, so the name reads over any floor or wall; it fades with them.</summary>
    public UiImage? band;
    /// <summary>The par time in seconds: a clear within it earns silver (0: bronze only).</summary>
    public float par;
    /// <summary>The most damage a clear within par may take and still earn gold.</summary>
    public float goldDamage;

    private float bandAlpha = -1f;

    private float shown;

    protected override void Start()
    {
        if (titleText is not null) titleText.Text = LevelTitles.Capitals(Tr.T(title));
        if (subtitleText is not null) subtitleText.Text = LevelTitles.Capitals(Tr.T(subtitle));
    }

    protected override void Update()
    {
        if (shown > hold + fade) return;
        shown += Time.DeltaTime;
        float a = shown <= hold ? 1f : Math.Clamp(1f - (shown - hold) / MathF.Max(fade, 1e-3f), 0f, 1f);
        if (titleText is not null) titleText.Color = titleText.Color with { A = a };
        if (subtitleText is not null) subtitleText.Color = subtitleText.Color with { A = a * 0.85f };
        if (band is not null)
        {
            if (bandAlpha < 0f) bandAlpha = band.Color.A;
            band.Color = band.Color with { A = a * bandAlpha };
        }
    }
}
