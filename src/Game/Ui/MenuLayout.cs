namespace Outpost.Game;

/// <summary>
/// Where the main menu's buttons and pictures go in a window of a given size, as fractions of the screen from its
/// top-left corner. Worked out from the size every time it is asked, so a resize or full screen lays the menu out
/// again at once; the buttons (<see cref="MainMenu"/>) and their pictures (<see cref="MenuArrange"/>) read the same
/// answers, so every button is on its picture.
/// <para>
/// Three layouts. A window of 16:9 or wider (at least 1100 UI units across, <see cref="UiElement.UnitFor"/>) keeps
/// the layout of a 1280 × 720 window: the cards in one row of six, the tiles in a row of three, the bar of tabs and
/// PLAY along the bottom fifth. A narrower one that is still not taller than wide (4:3, 800 × 600) puts the cards
/// in two rows of three, a little shorter, between the same heading and bar (<see cref="IsGrid"/>). A tall window
/// (portrait, 9:16) keeps every size in UI units and puts the cards in two rows of three under the heading, the
/// block centred above the bar, 144 units high (<see cref="IsTall"/>).
/// </para>
/// </summary>
public static class MenuLayout
{
    /// <summary>Height of the bottom bar in UI units in a tall window (a fifth of a 720-unit screen).</summary>
    public const float BarUnits = 144f;
    private const float CardUnits = 209f, GapUnits = 16f, CardsTopUnits = 216f;

    /// <summary>A tall window: its height in UI units is well above its width in UI units.</summary>
    public static bool IsTall(int width, int height)
    {
        float u = UiElement.UnitFor(width, height);
        return height / u > 1.2f * UiElement.ReferenceHeight && height > width;
    }

    /// <summary>A window neither tall nor 1100 UI units across: the cards go in two rows between the heading and
    /// the bar.</summary>
    public static bool IsGrid(int width, int height) => !IsTall(width, height) && Units(width, height).uw < 1100f;

    private const float GridCardUnits = 158f, GridGapUnits = 12f, GridTopUnits = 196f;

    private static (float uw, float uh) Units(int width, int height)
    {
        float u = UiElement.UnitFor(width, height);
        return (width / u, height / u);
    }

    /// <summary>In a tall window the title and the headings keep their places at the top, and the block under them
    /// (from the cards' top line to the hint, <see cref="BlockUnits"/>) is centred in the height between the
    /// headings and the bar: this many UI units lower than in a 720-unit screen.</summary>
    private static float Shift(int width, int height)
    {
        if (!IsTall(width, height)) return 0f;
        float uh = Units(width, height).uh;
        float top = CardsTopUnits - 16f;
        return MathF.Max(0f, (uh - BarUnits - top - BlockUnits) / 2f);
    }

    /// <summary>The height of the block of cards (two rows, the lines and the hint) in the tall layout.</summary>
    private const float BlockUnits = 16f + 2 * CardUnits + GapUnits + 30f + 36f + 16f;

    /// <summary>Tab <paramref name="t"/> (1 settings, 2 weapons, 3 levels, 4 PLAY) of the bottom bar.</summary>
    public static Rect Tab(int t, int width, int height)
    {
        if (!IsTall(width, height)) return new Rect(0.2f * t, 0.8f, 0.2f, 0.2f);
        float bar = BarUnits / Units(width, height).uh;
        return new Rect(0.2f * t, 1f - bar, 0.2f, bar);
    }

    /// <summary>The controls list in the bar's lower-left corner.</summary>
    public static Rect ControlsList(int width, int height) => Tab(0, width, height);

    /// <summary>The picture of card <paramref name="n"/> (1 to 6) of the weapons and levels tabs.</summary>
    public static Rect CardPicture(int n, int width, int height)
    {
        if (IsGrid(width, height))
        {
            var (gw, gh) = Units(width, height);
            int c = (n - 1) % 3, r = (n - 1) / 3;
            float w = (0.9f * gw - 2 * GridGapUnits) / 3;
            return new Rect((0.05f * gw + c * (w + GridGapUnits)) / gw, (GridTopUnits + r * (GridCardUnits + GridGapUnits)) / gh,
                w / gw, GridCardUnits / gh);
        }
        if (!IsTall(width, height)) return new Rect(0.05f + 0.15f * (n - 1), 0.3f, 0.15f, 0.29f);
        var (uw, uh) = Units(width, height);
        int col = (n - 1) % 3, row = (n - 1) / 3;
        float cw = (0.9f * uw - 2 * GapUnits) / 3;
        float left = 0.05f * uw + col * (cw + GapUnits);
        float top = Shift(width, height) + CardsTopUnits + row * (CardUnits + GapUnits);
        return new Rect(left / uw, top / uh, cw / uw, CardUnits / uh);
    }

    /// <summary>The button of card <paramref name="n"/>: in the wide layout the upper part of its picture (the
    /// rectangle a 1280 × 720 window always had), in the others the whole picture.</summary>
    public static Rect CardButton(int n, int width, int height) =>
        IsTall(width, height) || IsGrid(width, height) ? CardPicture(n, width, height) : new Rect(0.05f + 0.15f * (n - 1), 0.3f, 0.15f, 0.2f);

    /// <summary>How many tiles the settings tab has: music, joystick size, effects, reset, UI scale.</summary>
    public const int Tiles = 5;

    /// <summary>The picture of settings tile <paramref name="i"/> (−1 music, 0 joystick size, 1 effects volume, 2
    /// reset, 3 UI scale). The wide layouts keep the three menu tiles where a 1280 × 720 window has them, with MUSIC
    /// in the fifth of the width left of them and UI SCALE in the fifth right of them, so the row is centred; a
    /// tall window puts the five in one row across.</summary>
    public static Rect TilePicture(int i, int width, int height)
    {
        if (!IsTall(width, height)) return new Rect(0.2f + 0.2f * i, 0.3f, 0.2f, 0.29f);
        var (uw, uh) = Units(width, height);
        float cw = (0.9f * uw - (Tiles - 1) * GapUnits) / Tiles;
        return new Rect((0.05f * uw + (i + 1) * (cw + GapUnits)) / uw, (Shift(width, height) + CardsTopUnits) / uh, cw / uw, CardUnits / uh);
    }

    /// <summary>The button of settings tile <paramref name="i"/>.</summary>
    public static Rect TileButton(int i, int width, int height) =>
        IsTall(width, height) ? TilePicture(i, width, height) : new Rect(0.2f + 0.2f * i, 0.3f, 0.2f, 0.2f);

    /// <summary>Wide button <paramref name="i"/> under the settings tiles: 0 TOUCH CONTROLS, 1 CONTROLS and 2
    /// DIFFICULTY down the middle, 32 UI units tall and 38 apart, with 3 VIDEO left and 4 ACCESSIBILITY right of
    /// TOUCH CONTROLS, so the block is centred across the screen, and 5 LANGUAGE right and 6 AIM left of CONTROLS.</summary>
    public static Rect WideButton(int i, int width, int height)
    {
        var (_, uh) = Units(width, height);
        // Under the tiles: in the tall layout by units, in the others at 0.6 of the height like the tiles' own places
        // (a window taller than 720 UI units, a square one say, has its tiles lower than 0.6 of 720 units).
        float top = IsTall(width, height) ? Shift(width, height) + CardsTopUnits + CardUnits + GapUnits : 0.6f * uh;
        int line = i <= 2 ? i : i >= 5 ? 1 : 0;
        float y = (top + 38f * line) / uh, h = 32f / uh;
        return i switch
        {
            3 or 6 => new Rect(0.05f, y, 0.23f, h),
            4 or 5 => new Rect(0.72f, y, 0.23f, h),
            _ => new Rect(0.3f, y, 0.4f, h),
        };
    }

    /// <summary>The settings tab's hint line, under its wide buttons.</summary>
    public static Rect SettingsHint(int width, int height)
    {
        var w = WideButton(2, width, height);
        var (_, uh) = Units(width, height);
        return new Rect(0f, w.Bottom + 4f / uh, 1f, 28f / uh);
    }

    /// <summary>The hint line of the weapons and levels tabs, under the cards.</summary>
    public static Rect CardsHint(int width, int height)
    {
        var (_, uh) = Units(width, height);
        var last = CardPicture(6, width, height);
        if (IsGrid(width, height)) return new Rect(0f, last.Bottom + 12f / uh, 1f, 28f / uh);
        if (!IsTall(width, height)) return new Rect(0f, 0.635f, 1f, 0.05f);
        return new Rect(0f, last.Bottom + 30f / uh, 1f, 36f / uh);
    }

    /// <summary>The two lines above and below the cards, as fractions of the height from the top.</summary>
    public static (float top, float bottom) Lines(int width, int height)
    {
        var (_, uh) = Units(width, height);
        var last = CardPicture(6, width, height);
        if (IsGrid(width, height)) return ((GridTopUnits - 6f) / uh, last.Bottom + 6f / uh);
        if (!IsTall(width, height)) return (0.278f, 0.608f);
        return ((Shift(width, height) + CardsTopUnits - 16f) / uh, last.Bottom + 16f / uh);
    }

    /// <summary>A fraction of the height from the top of a 720-unit screen, placed the same number of UI units from
    /// the top in this window, plus the tall layout's centring shift when <paramref name="shifted"/> (the title and
    /// the headings move with the cards; the balance stays at the top edge).</summary>
    public static float FromTop(float fractionOf720, int width, int height, bool shifted = true) =>
        IsTall(width, height)
            ? (fractionOf720 * UiElement.ReferenceHeight + (shifted ? Shift(width, height) : 0f)) / Units(width, height).uh
            : fractionOf720;
}
