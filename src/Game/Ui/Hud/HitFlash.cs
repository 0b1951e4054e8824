namespace Outpost.Game;

/// <summary>
/// A hit on the soldier flashes the screen's edge red for a moment: whenever <see cref="Player.HP"/> falls from
/// one frame to the next, a red border glows and fades over <see cref="time"/> seconds (unless the player turned
/// flashes off). It only reads the health.
/// </summary>
public class HitFlash : Component
{
    /// <summary>Seconds the edge takes to fade.</summary>
    public float time = 0.35f;
    /// <summary>Width of the glow at full strength, UI units.</summary>
    public float width = 46f;
    public Color color = new(0.9f, 0.05f, 0.03f, 0.55f);

    private float lastHealth = float.NaN;
    private float left;

    /// <summary>How strong the edge is now, 0 to 1.</summary>
    public float Strength => time > 0 ? Math.Clamp(left / time, 0f, 1f) : 0f;

    protected override void Update()
    {
        float hp = Player.HP;
        if (!float.IsNaN(lastHealth) && hp < lastHealth) left = time;
        else if (left > 0) left -= Time.DeltaTime;
        lastHealth = hp;
    }

    protected override void OnGUI()
    {
        float s = Strength;
        // With flashes turned off the edge stays dark: the health gauge still tells of the blow.
        if (s <= 0 || !Gui.Repainting || !Accessibility.flashes) return;
        float u = Screen.UiUnit, w = Screen.Width, h = Screen.Height;
        // Bands that thin out towards the middle of the screen make a soft glow.
        const int Bands = 6;
        float band = width * u / Bands;
        for (int i = 0; i < Bands; i++)
        {
            var c = color with { A = color.A * s * (1f - i / (float)Bands) };
            float o = i * band;
            Gui.DrawRect(new Rect(o, o, w - 2 * o, band), c);
            Gui.DrawRect(new Rect(o, h - o - band, w - 2 * o, band), c);
            Gui.DrawRect(new Rect(o, o + band, band, h - 2 * o - 2 * band), c);
            Gui.DrawRect(new Rect(w - o - band, o + band, band, h - 2 * o - 2 * band), c);
        }
    }
}
