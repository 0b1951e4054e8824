namespace Outpost.Game;

/// <summary>
/// Sets the font size of the <see cref="UiText"/> on its own object once, when it starts, to
/// (screen width in pixels / 100, in whole numbers) × <see cref="Size"/>: 57 for <c>Size</c> 3 on a 1920-pixel-wide
/// screen. The size is then in screen pixels, not in the UI's scaled units, so the text is sized by the width alone.
/// </summary>
public class TextSize : Component
{
    /// <summary>Font size per 100 pixels of screen width.</summary>
    public int Size;

    protected override void Start()
    {
        var text = GameObject.GetComponent<UiText>()!;
        text.FontSize = Screen.Width / 100 * Size;
        text.PixelSize = true;
    }
}
