/*
 * Plays the game through GameRun and checks where things land on the screen, from two sources: the
 * draws kept by the platform's recorder and the rectangles UI elements report for a window size. A
 * menu test takes a run from Menu, goes to a screen by tap or key press, lets frames pass so that
 * it is drawn, and then measures. Inside and Overlap compare in pixels, while MenuLayout answers
 * in fractions of the window, so its results are multiplied by the size first. EveryScreen walks
 * the screens for the two text tests at the end. MainMenu.MONEY and UiElement.PlayerScale are
 * static and outlive a run.
 */
using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The layout of the settings pages, the menu's settings row and what the play test found: every page inside the
/// screen with nothing overlapping, the settings row and its wide buttons centred, the focus ring unlike the chosen
/// card's frame, the level's title clear of the HUD at every UI scale, the balance in its corner, the level numbers
/// on a backing, the title at the top of a portrait window; at the Steam Deck's 1280 × 800 no text under 12 pixels
/// on any screen; and one case style: names and labels in capitals, sentences as sentences.
/// </summary>
public class SettingsLayoutTests
{
    /// <summary>
    /// Width and height in pixels. A size added here also reaches PagesAtSizes and SizesAndScales,
    /// which multiply it by their buttons and scales.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 1280, 720 }, { 1280, 800 }, { 800, 600 }, { 720, 1280 }, { 1920, 1080 }, { 2560, 1080 }, { 640, 480 }, { 480, 270 },
    };

    private static Rect Screen(GameRun run) => new(0, 0, run.Platform.ScreenWidth, run.Platform.ScreenHeight);

    /// <summary>
    /// Allows half a pixel on each side for rounding: with the outer edge at 0, an inner X of -0.4
    /// passes and -0.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Rectangles must share more than half a pixel on both axes to count, so neighbours that touch
    /// do not. With a.Right at 100, a b.X of 99.6 is still clear and 99.4 overlaps, if the rows
    /// meet too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>
    /// Leaves out empty labels and text faded to an alpha of 0.05 or less, which a player can't
    /// read. The recorded height serves as both the rectangle's height and the text size. The
    /// result is a new list, so it stays valid when later frames are drawn.
    /// </summary>
    private static List<(string label, Rect rect, float size)> Texts(GameRun run) =>
        [.. run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text && d.Label.Length > 0 && d.Color.A > 0.05f)
            .Select(d => (d.Label, new Rect(d.Position.X, d.Position.Y, d.Size.X, d.Size.Y), d.Size.Y))];

    /// <summary>
    /// The size is set after the run is built but before its first frames, so the menu is drawn at
    /// that size when this returns. The caller disposes the run.
    /// </summary>
    private static GameRun Menu(int width, int height)
    {
        var run = new GameRun(scene: 0);
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Frames(2);
        return run;
    }

    /// <summary>
    /// Takes a rectangle in fractions of the window, as MenuLayout gives them, and taps its middle.
    /// The tap is due on the next frame; the three frames let it be taken in and its result drawn
    /// before the caller measures.
    /// </summary>
    private static void TapAt(GameRun run, Rect fractions)
    {
        run.Platform.Tap(fractions.X + fractions.Width / 2, fractions.Y + fractions.Height / 2, run.Platform.NextFrame);
        run.Frames(3);
    }

    private static void OpenSettings(GameRun run) => TapAt(run, MenuLayout.Tab(1, run.Platform.ScreenWidth, run.Platform.ScreenHeight));

    /// <summary>
    /// Eight sizes by two buttons make 16 cases. Wide button 3 opens VIDEO and 4 opens
    /// ACCESSIBILITY.
    /// </summary>
    public static TheoryData<int, int, int> PagesAtSizes()
    {
        var data = new TheoryData<int, int, int>();
        // The rows hold their values as objects, hence the casts back to int.
        foreach (var row in Sizes)
            foreach (int button in new[] { 3, 4 })
                data.Add((int)row[0], (int)row[1], button);
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesAtSizes))]
    public void Each_settings_page_stays_on_screen_and_nothing_on_it_overlaps(int width, int height, int button)
    {
        using var run = Menu(width, height);
        OpenSettings(run);
        TapAt(run, MenuLayout.WideButton(button, width, height));
        run.Frames(1);
        // The page is recognised by its card's colour alone. Assert.Single also proves that the
        // tap opened a page, which the FindIndex below relies on.
        var card = Assert.Single(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Rect && d.Color.Equals(PanelLook.Card));
        var cardRect = new Rect(card.Position.X, card.Position.Y, card.Size.X, card.Size.Y);
        Assert.True(Inside(cardRect, Screen(run)), $"{width}x{height}: the page {cardRect} leaves the screen");
        var buttons = run.Host.DrawnPanelButtons.Select(b => b.rect).ToList();
        // VIDEO has full screen, multisampling, frame cap and UI scale, which with BACK makes 5.
        // ACCESSIBILITY has shake, flashes, fire toggle, enemy outlines and dead zone, which makes
        // 6. A new row on either page changes these counts.
        Assert.Equal(button == 3 ? 5 : 6, buttons.Count); // the rows and BACK
        for (int i = 0; i < buttons.Count; i++)
        {
            Assert.True(Inside(buttons[i], cardRect), $"{width}x{height}: button {i} {buttons[i]} leaves the page");
            // Starting at i + 1 compares each pair once and no button with itself; 6 buttons give
            // 15 pairs.
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"{width}x{height}: buttons {i} and {j} overlap");
        }
        // The page's own texts: those drawn after its card (the menu's lie dimmed under it).
        var draws = run.Platform.Recorder.Draws.ToList();
        int from = draws.FindIndex(d => d.Kind == DrawKind.Rect && d.Color.Equals(PanelLook.Card));
        // Texts would not do here, as it also returns the menu's labels from under the card. Draws
        // are kept in painting order, so skipping to the card leaves what is painted over it.
        var texts = draws.Skip(from).Where(d => d.Kind == DrawKind.Text && d.Label.Length > 0)
            .Select(d => (label: d.Label, rect: new Rect(d.Position.X, d.Position.Y, d.Size.X, d.Size.Y))).ToList();
        foreach (var (label, r) in texts) Assert.True(Inside(r, cardRect), $"{width}x{height}: \"{label}\" {r} leaves the page");
        // Shows that the intended page was measured, and that the loop above had texts to check.
        Assert.Contains(texts, t => t.label == (button == 3 ? "VIDEO" : "ACCESSIBILITY"));
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(Overlap(texts[i].rect, texts[j].rect), $"{width}x{height}: \"{texts[i].label}\" and \"{texts[j].label}\" overlap");
    }

    /// <summary>
    /// The group is measured as a whole, from its leftmost to its rightmost edge, so single tiles
    /// may differ in width. The middle must match half the window's width to one decimal place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_settings_row_and_its_wide_buttons_are_centred_as_a_group(int width, int height)
    {
        using var run = Menu(width, height);
        OpenSettings(run);
        string[] tiles = ["Music", "Joystick", "Volume", "Reset", "UiScale"];
        var rects = tiles.Select(t => run.Object("Canvas/Settings/" + t).GetComponent<UiElement>()!.ScreenRect(width, height)).ToList();
        float left = rects.Min(r => r.X), right = rects.Max(r => r.Right);
        Assert.Equal(width / 2f, (left + right) / 2, 1);
        // The panel buttons are not told apart by name: those starting below the lowest tile, give
        // or take a pixel, count as the wide ones.
        var wide = run.Host.DrawnPanelButtons.Select(b => b.rect).Where(r => r.Y > rects.Max(t => t.Bottom) - 1).ToList();
        // Checked before the next line because Min and Max throw on an empty list, which would
        // hide the real cause.
        Assert.True(wide.Count >= 5, $"{width}x{height}: the wide buttons are drawn");
        Assert.Equal(width / 2f, (wide.Min(r => r.X) + wide.Max(r => r.Right)) / 2, 1);
    }

    [Fact]
    public void The_focus_ring_differs_from_the_chosen_cards_frame_in_colour_and_shape()
    {
        using var run = Menu(1280, 720);
        PauseTests.Press(run, Key.Up); // up from the bar lands on the chosen weapon: ring and frame on one card
        run.Frames(1);
        var frame = run.Object("Canvas/Lines/Selection").GetComponent<UiImage>()!;
        // In fractions of the window, hence the multiplication by 1280 below.
        var card = MenuLayout.CardPicture(1, 1280, 720);
        var ring = Assert.Single(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.RectOutline && d.Color == PanelLook.Ring);
        Assert.True(ring.Position.X >= card.X * 1280 - 1 && ring.Position.X + ring.Size.X <= card.Right * 1280 + 1, "the ring is round the chosen card");
        // The frame is green corners (a picture); the ring a whole white rectangle, which no colour blindness turns green.
        Assert.True(frame.Color.G > 0.8f && frame.Color.R < 0.5f);
        // If the smallest of the three channels is above 0.9, the colour is close to white.
        Assert.True(Math.Min(PanelLook.Ring.R, Math.Min(PanelLook.Ring.G, PanelLook.Ring.B)) > 0.9f);
        // && binds tighter than ||, so this finds the frame by its picture's name, or else any
        // sprite in its colour. First throws if neither was drawn, so the frame must be on screen
        // too.
        Assert.NotEqual(DrawKind.RectOutline, run.Platform.Recorder.Draws.First(d => d.Label == "menu_selected.png" || d.Color.Equals(frame.Color) && d.Kind == DrawKind.Sprite).Kind);
    }

    /// <summary>
    /// Eight sizes by three scales make 24 cases.
    /// </summary>
    public static TheoryData<int, int, float> SizesAndScales()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var row in Sizes)
            foreach (float scale in new[] { 1f, 1.25f, 1.5f })
                data.Add((int)row[0], (int)row[1], scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndScales))]
    public void The_levels_title_band_stays_clear_of_the_HUD_at_every_UI_scale(int width, int height, float scale)
    {
        using var run = new GameRun();
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        // Set before the level loads, so that its HUD and title are laid out at this scale from
        // the first frame.
        PlayerOptions.Override(run.Host, PlayerOptions.UiScaleKey, scale);
        try
        {
            Assert.True(run.Host.LoadSceneNow(1));
            run.Frames(10);
            Rect R(string path) => run.Object(path).GetComponent<UiElement>()!.ScreenRect(width, height);
            var band = R("Theme/Band");
            foreach (var hud in new[] { "HUD/Gauges", "HUD/Weapon" })
                Assert.False(Overlap(band, R(hud)), $"{width}x{height} at {scale}: the title band {band} lies over {hud} {R(hud)}");
            Assert.False(Overlap(band, R("HUD/Gauges/Kills Text")));
            Assert.True(Inside(band, Screen(run)));
        }
        finally
        {
            // The scale is static, so without this a failed assertion would leave later tests
            // running at 1.25 or 1.5.
            UiElement.PlayerScale = 1f;
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_balance_sits_in_the_top_right_corner(int width, int height)
    {
        using var run = Menu(width, height);
        MainMenu.MONEY = 1234;
        // Set along with the money, so the next frame draws 1234 whichever of the two it goes by.
        run.Object("Canvas/Balance/Amount").GetComponent<UiText>()!.Text = "1234";
        run.Frames(1);
        // Pixels per UI unit for this window; the limits below are in units, so they grow and
        // shrink with the interface.
        float u = UiElement.UnitFor(width, height);
        // Only the top fifth of the window is searched, so the same coin picture lower down does
        // not break Assert.Single.
        var coin = Assert.Single(run.Platform.Recorder.Draws, d => d.Label == "icon_coin.png" && d.Position.Y < height * 0.2f);
        // A sprite's recorded position is its centre, so half the width is added to reach its
        // right edge. A text's position is its top left corner.
        Assert.True(width - (coin.Position.X + coin.Size.X / 2) <= 20 * u, $"{width}x{height}: the coin ends {width - coin.Position.X - coin.Size.X / 2} px from the right edge");
        var amount = Assert.Single(Texts(run), t => t.label == "1234");
        // The gap from the number to the coin's left edge must lie between 0 and 14 units.
        Assert.True(amount.rect.Right <= coin.Position.X - coin.Size.X / 2 && coin.Position.X - coin.Size.X / 2 - amount.rect.Right <= 14 * u, "the number right beside the coin");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_level_number_lies_on_a_dark_backing(int width, int height)
    {
        using var run = Menu(width, height);
        TapAt(run, MenuLayout.Tab(3, width, height));
        for (int n = 1; n <= 6; n++)
        {
            var number = run.Object($"Canvas/Levels/Level {n}/Icon").GetComponent<UiImage>()!;
            var backing = run.Object($"Canvas/Levels/Level {n}/Number Backing").GetComponent<UiImage>()!;
            Assert.True(Inside(number.ScreenRect(width, height), backing.ScreenRect(width, height)));
            // The three channels together stay under 0.3, which is nearly black, and the alpha
            // keeps the thumbnail from showing through much.
            Assert.True(backing.Color.R + backing.Color.G + backing.Color.B < 0.3f && backing.Color.A > 0.8f);
            // Drawn over the thumbnail and under the number.
            var draws = run.Platform.Recorder.Draws.ToList();
            // An index in the list is a place in the painting order, so a higher one lies on top.
            // The backing is found by colour and by a centre within one pixel, since colour alone
            // could match another level's.
            int thumb = draws.FindIndex(d => d.Label == $"thumb_level{n}.png"), back = draws.FindIndex(d => d.Color.Equals(backing.Color) && Vector2.Distance(d.Position, Centre(backing.ScreenRect(width, height))) < 1),
                num = draws.FindIndex(d => d.Label == $"icon_level{n}.png");
            Assert.True(thumb < back && back < num, $"level {n}: thumbnail {thumb}, backing {back}, number {num}");
        }
    }

    private static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Portrait sizes only. The title's limit is in UI units, so it holds alike for windows of
    /// different pixel height.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(600, 1066)]
    [InlineData(900, 1200)]
    public void A_portrait_window_keeps_the_title_at_the_top(int width, int height)
    {
        using var run = Menu(width, height);
        float u = UiElement.UnitFor(width, height);
        var title = run.Object("Canvas/Title").GetComponent<UiElement>()!.ScreenRect(width, height);
        // Under the banner's 50 units and the QUIT button, as in a 720-pixel-high window.
        Assert.True(title.Y <= 80 * u, $"{width}x{height}: the title starts {title.Y / u} UI units from the top");
        var heading = run.Object("Canvas/Weapons/Heading").GetComponent<UiElement>()!.ScreenRect(width, height);
        // The heading is in pixels and the card in fractions, so the card's top is multiplied by
        // the height before they are compared.
        var cards = MenuLayout.CardPicture(1, width, height);
        Assert.True(heading.Bottom < cards.Y * height);
    }

    /// <summary>Each screen of the game by pad alone from the menu, and its texts: (name, texts) for every screen.</summary>
    private static IEnumerable<(string screen, List<(string label, Rect rect, float size)> texts)> EveryScreen(int width, int height)
    {
        // Filled completely before returning, so both runs are disposed by the time a caller looks
        // at the texts.
        var list = new List<(string, List<(string, Rect, float)>)>();
        using (var run = Menu(width, height))
        {
            MainMenu.MONEY = 200;
            list.Add(("weapons", Texts(run)));
            // The focus starts on WEAPONS with LEVELS to its right; the two steps left further
            // down go back past WEAPONS to the settings tab.
            PauseTests.Press(run, Key.PadRight);
            PauseTests.Press(run, Key.PadA);
            run.Frames(1);
            list.Add(("levels", Texts(run)));
            PauseTests.Press(run, Key.PadLeft);
            PauseTests.Press(run, Key.PadLeft);
            PauseTests.Press(run, Key.PadA);
            run.Frames(1);
            // Stops here if the pad steps missed the settings tab; otherwise the wrong screen
            // would be listed under this name.
            Assert.Equal(1, run.Object("Menu").GetComponent<MainMenu>()!.slide);
            list.Add(("settings", Texts(run)));
            // Up past DIFFICULTY and CONTROLS to TOUCH CONTROLS; VIDEO left of it, ACCESSIBILITY right.
            foreach (var (name, side) in new[] { ("video", Key.PadLeft), ("accessibility", Key.PadRight) })
            {
                foreach (var k in new[] { Key.PadUp, Key.PadUp, Key.PadUp, side, Key.PadA }) PauseTests.Press(run, k);
                run.Frames(1);
                list.Add((name, Texts(run)));
                PauseTests.Press(run, Key.PadB);
                // Takes the focus back down to the tab bar, where the next round's three steps up
                // must begin.
                foreach (var k in new[] { Key.PadDown, Key.PadDown, Key.PadDown }) PauseTests.Press(run, k);
            }
            // The controls page's own pad use is the controls tests'; here it is opened by a tap.
            TapAt(run, MenuLayout.WideButton(1, width, height));
            run.Frames(1);
            Assert.True(ControlsPage.IsOpen);
            list.Add(("controls", Texts(run)));
            PauseTests.Press(run, Key.PadB);
            PauseTests.Press(run, Key.PadB); // the quit prompt
            run.Frames(1);
            list.Add(("quit", Texts(run)));
            PauseTests.Press(run, Key.PadB);
        }
        // A second run for the screens that need a level: HUD, pause, and the debrief reached by
        // quitting.
        using (var run = new GameRun())
        {
            run.Platform.ScreenWidth = width;
            run.Platform.ScreenHeight = height;
            StoredProgress.Load();
            Assert.True(run.Host.LoadSceneNow(1));
            run.Platform.Tap(0.5f, 0.5f, 5); // the touch controls with their labels
            // The tap is due at frame 5, so it is well past when the HUD's texts are taken.
            run.Frames(40);
            list.Add(("HUD", Texts(run)));
            PauseTests.Press(run, Key.PadStart);
            run.Frames(1);
            Assert.True(Pause.paused);
            list.Add(("pause", Texts(run)));
            // QUIT TO MENU: the debrief over the menu.
            PauseTests.Press(run, Key.PadDown);
            PauseTests.Press(run, Key.PadDown);
            PauseTests.Press(run, Key.PadA);
            run.Frames(3);
            // Scene 0 is the menu, so this proves the quit went through before the debrief is
            // recorded.
            Assert.Equal(0, run.Host.CurrentScene.Number);
            list.Add(("debrief", Texts(run)));
        }
        return list;
    }

    /// <summary>
    /// The pad does the walking except for two taps in EveryScreen: one opens the controls page,
    /// the other brings up the touch controls.
    /// </summary>
    [Fact]
    public void At_1280_by_800_every_screen_is_reached_by_pad_alone_and_no_text_is_under_12_pixels()
    {
        foreach (var (screen, texts) in EveryScreen(1280, 800))
        {
            // A screen without texts would pass the loop below unchecked.
            Assert.NotEmpty(texts);
            foreach (var (label, _, size) in texts)
                Assert.True(size >= 12f, $"{screen}: \"{label}\" is {size} px high");
        }
    }

    [Fact]
    public void Every_label_of_every_screen_is_in_capitals_and_only_sentences_are_not()
    {
        foreach (var (screen, texts) in EveryScreen(1280, 720))
            foreach (var (label, _, _) in texts)
            {
                // A label of one or two words (numbers, version numbers and the UI SCALE tile's "Aa" aside) is in capitals: lower
                // case belongs to sentences, such as the hints.
                var words = label.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Where(w => !System.Text.RegularExpressions.Regex.IsMatch(w, @"^(v?[\d.]+x?|%|/|\d+x|Aa)$")).ToList();
                // "Fire 2x" loses its number, leaving one word with lower case, and fails. "Hold
                // to fire" has three words and counts as a sentence. A label of numbers alone
                // leaves no words and passes.
                if (words.Count <= 2)
                    Assert.False(words.Any(w => w.Any(char.IsLower)), $"{screen}: \"{label}\" is a label in lower case");
            }
    }
}
