namespace Outpost.Engine.Gui;

using Outpost.Engine.Rendering;

/// <summary>
/// The look of an immediate-mode button: a fill for each state (resting, under the pointer, held down), an
/// optional picture that carries the fill (drawn nine-sliced, so rounded corners stay round at any size), an
/// outline and the label's colour and size. The default is faint: a light veil that brightens under the pointer
/// and more while pressed. Content sets a style as an object of these fields, for example
/// <c>{ "Normal": [1, 1, 1, 0.03], "Hover": [1, 1, 1, 0.09], "Background": "sprite:panel.png", "Border": 16 }</c>.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>Fill at rest.</summary>
    public Color Normal = new(1, 1, 1, 0.04f);
    /// <summary>Fill while the pointer is over the button and nothing is held.</summary>
    public Color Hover = new(1, 1, 1, 0.12f);
    /// <summary>Fill while a press that began on the button is held over it.</summary>
    public Color Active = new(1, 1, 1, 0.22f);
    /// <summary>Colour of the outline drawn round the button (see <see cref="OutlineWidth"/>).</summary>
    public Color Outline = new(1, 1, 1, 0.10f);
    /// <summary>Colour of the label.</summary>
    public Color TextColor = Color.White;
    /// <summary>Outline thickness in pixels (0: none).</summary>
    public float OutlineWidth = 1f;
    /// <summary>Label height in pixels.</summary>
    public int FontSize = 20;
    /// <summary>A picture tinted with the state's fill instead of a plain rectangle (usually white art, alpha the shape).</summary>
    public Sprite? Background;
    /// <summary>Width in picture pixels of the picture's edges that are not stretched (its rounded corners); 0 stretches the whole picture.</summary>
    public float Border;
    /// <summary>Drawn size of those edges, as a fraction of the button's shorter side (0.1 is a tenth).</summary>
    public float CornerSize = 0.1f;
    /// <summary>The look is drawn this fraction of the button's shorter side inside its rectangle, so neighbouring
    /// buttons show apart; the button still takes presses on its whole rectangle.</summary>
    public float Inset;
}
