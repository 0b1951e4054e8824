namespace Outpost.Engine;

/// <summary>
/// The look of an immediate-mode button: a fill for each state and an outline. The default is faint:
/// a light veil that brightens under the pointer and more while pressed.
/// </summary>
public sealed class GuiStyle
{
    public Color Normal = new(1, 1, 1, 0.04f);
    public Color Hover = new(1, 1, 1, 0.12f);
    public Color Active = new(1, 1, 1, 0.22f);
    public Color Outline = new(1, 1, 1, 0.10f);
    public Color TextColor = Color.White;
    /// <summary>Outline thickness in pixels (0: none).</summary>
    public float OutlineWidth = 1f;
    /// <summary>Label height in pixels.</summary>
    public int FontSize = 20;
}
