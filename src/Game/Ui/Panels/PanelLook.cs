namespace Outpost.Game;

/// <summary>
/// The look the game's panels share (pause, quit, debrief): a dimmed view, a dark card in the middle, a title, lines
/// of text and a column of buttons, all in UI units of a 720-pixel-high screen so they scale with the window.
/// </summary>
public sealed class PanelLook
{
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    public static readonly Color Card = new(0.07f, 0.09f, 0.08f, 1f);
    public static readonly Color Edge = new(0.35f, 0.55f, 0.4f, 0.9f);
    public static readonly Color Title = new(0.86f, 0.92f, 0.84f, 1f);
    public static readonly Color Text = new(0.72f, 0.8f, 0.72f, 1f);
    public static readonly Color Good = new(0.45f, 0.95f, 0.55f, 1f);
    public static readonly Color Bad = new(0.95f, 0.42f, 0.38f, 1f);
    /// <summary>The focus ring: white, so it never reads as the green of a chosen card's frame (nor, to a
    /// colour-blind eye, as its yellow-brown), a full rectangle where the frame has only corners.</summary>
    public static readonly Color Ring = new(1f, 1f, 1f, 1f);
    /// <summary>The dark line inside the focus ring that keeps it apart from a light picture under it.</summary>
    public static readonly Color RingShadow = new(0f, 0f, 0f, 0.8f);

    private readonly GuiStyle style = new()
    {
        Normal = new Color(1, 1, 1, 0.06f),
        Hover = new Color(1, 1, 1, 0.14f),
        Active = new Color(1, 1, 1, 0.24f),
        Outline = new Color(1, 1, 1, 0.18f),
        TextColor = new Color(0.9f, 0.95f, 0.88f, 1f),
    };

    /// <summary>A new style for the settings tab's wide buttons and the controls page's rows: a faint card, green
    /// when pressed (each user sets its own font size, so each gets its own).</summary>
    public static GuiStyle WideButton() => new()
    {
        Normal = new Color(1, 1, 1, 0.05f),
        Hover = new Color(1, 1, 1, 0.12f),
        Active = new Color(0.45f, 1, 0.55f, 0.22f),
        Outline = new Color(1, 1, 1, 0.14f),
        TextColor = new Color(0.83f, 0.87f, 0.82f, 1f),
    };

    /// <summary>Pixels per UI unit now.</summary>
    public float Unit { get; private set; } = 1f;

    /// <summary>The card of <paramref name="width"/> × <paramref name="height"/> UI units in the middle of the
    /// screen, after dimming the view when <paramref name="dim"/>; drawn in the repaint event. A banner advertisement
    /// at the top or bottom edge is kept clear: the card is centred in the height the banners leave, and one taller
    /// than that height is drawn smaller (its <see cref="Unit"/> with it) so that it fits with a margin.</summary>
    public Rect Begin(float width, float height, bool dim = true)
    {
        Unit = Screen.UiUnit;
        var (top, bottom) = Screen.ClearOfBanners;
        float room = bottom - top - 8 * Unit;
        if (height * Unit > room && room > 0) Unit = room / height;
        float u = Unit;
        float w = MathF.Min(width * u, Screen.Width - 16 * u), h = height * u;
        var card = new Rect((Screen.Width - w) / 2, (top + bottom - h) / 2, w, h);
        style.FontSize = (int)MathF.Round(20 * u);
        style.OutlineWidth = MathF.Max(1, u);
        if (dim) Gui.DrawRect(new Rect(0, 0, Screen.Width, Screen.Height), Dim);
        Gui.DrawRect(card, Card);
        Gui.DrawOutline(card, MathF.Max(1, 2 * u), Edge);
        return card;
    }

    /// <summary>A line of text <paramref name="size"/> UI units tall, centred across <paramref name="card"/> at
    /// <paramref name="top"/> UI units below its top edge.</summary>
    public void Line(Rect card, float top, string text, float size, Color color) =>
        Gui.Label(new Rect(card.X, card.Y + top * Unit, card.Width, size * 1.3f * Unit), text, size * Unit, color);

    /// <summary>A line as <see cref="Line"/>, made smaller (down to 11 UI units) until it fits inside the card's
    /// sides, for text whose length varies (the list of what a level opened).</summary>
    public void FittedLine(Rect card, float top, string text, float size, Color color)
    {
        float room = card.Width - 48 * Unit;
        while (size > 11 && Gui.MeasureText(text, size * Unit).X > room) size -= 1;
        Line(card, top, text, size, color);
    }

    /// <summary>Button row <paramref name="index"/> of a column that starts <paramref name="top"/> UI units below
    /// the card's top: 48 units tall, 60 apart, 40 units in from the sides.</summary>
    public Rect Row(Rect card, float top, int index) =>
        new(card.X + 40 * Unit, card.Y + (top + index * 60) * Unit, card.Width - 80 * Unit, 48 * Unit);

    /// <summary>A button with the panel's look and, when <paramref name="focused"/>, the focus ring around it.</summary>
    public bool Button(Rect rect, string label, bool focused)
    {
        bool clicked = Gui.Button(rect, label, style);
        if (focused)
        {
            float g = 3 * Unit, t = MathF.Max(2, 2.5f * Unit);
            Gui.DrawOutline(new Rect(rect.X - g, rect.Y - g, rect.Width + 2 * g, rect.Height + 2 * g), t, Ring);
            Gui.DrawOutline(new Rect(rect.X - g + t, rect.Y - g + t, rect.Width + 2 * (g - t), rect.Height + 2 * (g - t)), MathF.Max(1, Unit), RingShadow);
        }
        return clicked;
    }
}
