using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The main menu laid out for the window it is in: buttons on their pictures, nothing overlapping, every
/// label on screen, at every window shape from portrait 9:16 to 21:9, in every language the game ships.</summary>
public class MenuLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 720, 1280 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary><see cref="Sizes"/> and <see cref="Between"/>, each in every language.</summary>
    public static TheoryData<int, int, string> EverySizeInEveryLanguage()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var language in Tr.Languages)
            foreach (var row in Sizes.Concat(Between)) data.Add((int)row[0], (int)row[1], language);
        return data;
    }

    /// <summary><see cref="Sizes"/> in every language.</summary>
    public static TheoryData<int, int, string> SizesInEveryLanguage()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var language in Tr.Languages)
            foreach (var row in Sizes) data.Add((int)row[0], (int)row[1], language);
        return data;
    }

    /// <summary>A 1280 × 720 window resized to each of <see cref="Between"/>.</summary>
    public static TheoryData<int, int, int, int> FromWideToBetween()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var row in Between) data.Add(1280, 720, (int)row[0], (int)row[1]);
        return data;
    }

    /// <summary>Shapes between the five sizes: 3:4, square, 5:4, 4:3 small, 16:10, 1366 × 768, 21:9 large, a short wide one.</summary>
    public static TheoryData<int, int> Between => new()
    {
        { 900, 1200 }, { 1080, 1080 }, { 1280, 1024 }, { 640, 480 }, { 1440, 900 }, { 1366, 768 }, { 3440, 1440 },
        { 1600, 600 }, { 1000, 700 }, { 1100, 720 }, { 600, 1066 }, { 480, 270 },
    };

    private static Rect PictureOf(GameRun run, string path) =>
        run.Object("Canvas/" + path).GetComponent<UiElement>()!.ScreenRect(run.Platform.ScreenWidth, run.Platform.ScreenHeight);

    private static Vector2 Centre(Rect r, GameRun run) =>
        new((r.X + r.Width / 2) / run.Platform.ScreenWidth, (r.Y + r.Height / 2) / run.Platform.ScreenHeight);

    private static void Tap(GameRun run, Vector2 at)
    {
        run.Platform.Tap(at.X, at.Y, run.Platform.NextFrame);
        run.Frames(2);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Theory]
    [MemberData(nameof(EverySizeInEveryLanguage))]
    public void Every_button_is_on_its_picture_and_no_button_or_label_overlaps_another_or_leaves_the_screen(int width, int height, string language)
    {
        using var run = new GameRun(scene: 0, language: language);
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Frames(2);
        string[] tabs = ["Tab 1", "Tab 2", "Tab 3"];
        string[][] content =
        [
            ["Settings/Reset", "Settings/Volume", "Settings/Joystick", "Settings/Music"], // drawn in this order
            [.. Enumerable.Range(1, 6).Select(n => $"Weapons/Weapon {n}")],
            [.. Enumerable.Range(1, 6).Select(n => $"Levels/Level {n}")],
        ];
        for (int t = 1; t <= 3; t++)
        {
            // A tap on the centre of the tab's picture opens it.
            Tap(run, Centre(PictureOf(run, tabs[t - 1]), run));
            Assert.Equal(t, run.Object("Menu").GetComponent<MainMenu>()!.slide);
            run.Frames(1);
            var buttons = run.Host.DrawnButtons.Select(b => b.rect).ToList();
            // The menu draws PLAY, the three tabs, then the open tab's buttons in order.
            string[] pictures = ["Play", .. tabs, .. content[t - 1]];
            Assert.Equal(pictures.Length, buttons.Count);
            for (int i = 0; i < buttons.Count; i++)
                Assert.True(Inside(buttons[i], PictureOf(run, pictures[i])), $"{width}x{height} tab {t}: button {pictures[i]} {buttons[i]} is off its picture {PictureOf(run, pictures[i])}");
            var all = buttons.Concat(run.Host.DrawnPanelButtons.Select(b => b.rect)).ToList();
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                    Assert.False(Overlap(all[i], all[j]), $"{width}x{height} tab {t}: buttons {all[i]} and {all[j]} overlap");
            var texts = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text && d.Label.Length > 0)
                .Select(d => (d.Label, rect: new Rect(d.Position.X, d.Position.Y, d.Size.X, d.Size.Y))).ToList();
            foreach (var (label, r) in texts)
                Assert.True(Inside(r, new Rect(0, 0, width, height)), $"{width}x{height} tab {t}: \"{label}\" {r} leaves the screen");
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                    Assert.False(Overlap(texts[i].rect, texts[j].rect), $"{width}x{height} tab {t}: \"{texts[i].Label}\" and \"{texts[j].Label}\" overlap");
            // A button's label, in the language shown, stays inside its button (shrunk if it must be).
            foreach (var (rect, label) in run.Host.DrawnButtons.Concat(run.Host.DrawnPanelButtons))
            {
                if (label.Length == 0) continue;
                var shown = Tr.T(label);
                var drawn = texts.Where(x => x.Label == shown && rect.Contains(new Vector2(x.rect.X + x.rect.Width / 2, x.rect.Y + x.rect.Height / 2))).ToList();
                Assert.True(drawn.Count > 0, $"{width}x{height} tab {t}: the button \"{label}\" shows no \"{shown}\"");
                foreach (var d in drawn)
                    Assert.True(Inside(d.rect, rect), $"{width}x{height} tab {t}: \"{shown}\" {d.rect} runs out of its button {rect}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(EverySizeInEveryLanguage))]
    public void The_controls_page_keeps_clear_of_the_menus_banner(int width, int height, string language)
    {
        using var run = new GameRun(scene: 0, language: language);
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        // The banner loads in half a second.
        run.Frames(60);
        var banner = Assert.Single(run.Host.Ads.VisibleBanners).ScreenRect(width, height);
        Tap(run, Centre(PictureOf(run, "Tab 1"), run));
        var wide = MenuLayout.WideButton(1, width, height);
        Tap(run, new Vector2(wide.X + wide.Width / 2, wide.Y + wide.Height / 2));
        Assert.True(ControlsPage.IsOpen);
        run.Frames(1);
        Assert.NotEmpty(run.Host.DrawnPanelButtons);
        // The page's card, its frame included, is below the banner and inside the screen.
        var card = Assert.Single(run.Platform.Recorder.Draws, d => d.Kind == DrawKind.Rect && d.Color.Equals(PanelLook.Card));
        var cardRect = new Rect(card.Position.X, card.Position.Y, card.Size.X, card.Size.Y);
        Assert.False(Overlap(cardRect, banner), $"{width}x{height}: the controls page {cardRect} is under the banner {banner}");
        Assert.True(Inside(cardRect, new Rect(0, 0, width, height)), $"{width}x{height}: the controls page {cardRect} leaves the screen");
        foreach (var (rect, label) in run.Host.DrawnPanelButtons)
            Assert.False(Overlap(rect, banner), $"{width}x{height}: the controls page's \"{label}\" {rect} is under the banner {banner}");
        foreach (var d in run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text && d.Label.Length > 0))
        {
            var r = new Rect(d.Position.X, d.Position.Y, d.Size.X, d.Size.Y);
            Assert.False(Overlap(r, banner), $"{width}x{height}: \"{d.Label}\" {r} is under the banner {banner}");
            Assert.True(Inside(r, new Rect(0, 0, width, height)), $"{width}x{height}: \"{d.Label}\" {r} leaves the screen");
        }
    }

    [Theory]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(1280, 720, 1920, 1080)] // resized in the run
    [InlineData(1280, 720, 720, 1280)]
    [InlineData(1920, 1080, 800, 600)] // into the two-row grid of a 4:3 window
    [MemberData(nameof(FromWideToBetween))]
    public void A_tap_on_the_centre_of_each_card_picture_chooses_it_after_a_resize(int width, int height, int toWidth, int toHeight)
    {
        using var run = new GameRun(scene: 0);
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Frames(2);
        MainMenu.MONEY = 1000;
        MainMenu.LEVELS = 6;
        run.Platform.ScreenWidth = toWidth;
        run.Platform.ScreenHeight = toHeight;
        run.Frames(1);
        for (int n = 1; n <= 6; n++)
        {
            Tap(run, Centre(PictureOf(run, $"Weapons/Weapon {n}"), run));
            Assert.Equal(n, PlayerShooting.GUN);
        }
        Tap(run, Centre(PictureOf(run, "Tab 3"), run));
        for (int n = 6; n >= 1; n--)
        {
            Tap(run, Centre(PictureOf(run, $"Levels/Level {n}"), run));
            Assert.Equal(n, MainMenu.Level);
        }
        // The selection frame sits on the chosen card in the next frame drawn.
        run.Frames(1);
        Assert.True(Inside(PictureOf(run, "Levels/Level 1"), PictureOf(run, "Lines/Selection")) || PictureOf(run, "Lines/Selection").Equals(PictureOf(run, "Levels/Level 1")));
    }
}

/// <summary>A level's HUD and world hints at every window shape.</summary>
public class HudLayoutTests
{
    [Theory]
    [MemberData(nameof(MenuLayoutTests.EverySizeInEveryLanguage), MemberType = typeof(MenuLayoutTests))]
    public void The_HUD_labels_stay_whole_apart_and_on_screen_and_world_hints_readable(int width, int height, string language) =>
        CheckHud(width, height, language, resizedFrom: null);

    [Theory]
    [MemberData(nameof(MenuLayoutTests.SizesInEveryLanguage), MemberType = typeof(MenuLayoutTests))]
    public void The_HUD_lays_itself_out_again_when_the_window_is_resized_in_a_level(int width, int height, string language) =>
        CheckHud(width, height, language, resizedFrom: width == 1280 ? (720, 1280) : (1280, 720));

    private static void CheckHud(int width, int height, string language, (int w, int h)? resizedFrom)
    {
        using var run = new GameRun(language: language);
        var (startW, startH) = resizedFrom ?? (width, height);
        run.Platform.ScreenWidth = startW;
        run.Platform.ScreenHeight = startH;
        run.Host.LoadSceneNow(1);
        // A tap shows the touch controls with their labels; 40 frames in the level title and the first hint show.
        // A resize comes 20 frames into the level, before the tap.
        run.Platform.Tap(0.5f, 0.5f, 30);
        run.Frames(20);
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Frames(20);
        var texts = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text && d.Label.Length > 0 && d.Color.A > 0.05f)
            .Select(d => (d.Label, rect: new Rect(d.Position.X, d.Position.Y, d.Size.X, d.Size.Y))).ToList();
        Assert.Contains(texts, t => t.Label == Tr.T("RELOAD"));
        foreach (var (label, r) in texts)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{width}x{height}: \"{label}\" {r} leaves the screen");
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i].rect, texts[j].rect);
                bool overlap = a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
                Assert.False(overlap, $"{width}x{height}: \"{texts[i].Label}\" and \"{texts[j].Label}\" overlap");
            }
        // The first hint beside the soldier, at its full size, is at least 14 pixels high per 720 of window height.
        var hint = Assert.Single(texts, t => t.Label == Tr.T("W A S D to move"));
        Assert.True(hint.rect.Height >= 14f * height / 720f, $"{width}x{height}: the hint is {hint.rect.Height} px high");
    }
}

/// <summary>The menu by taps from the command line, in a portrait window and in one resized within the run
/// (<c>--size</c>, <c>--resize WxH@F</c>, <c>--tap</c>): each tap lands on the centre of a picture as the window
/// shows it.</summary>
public class MenuResizeCommandLineTests
{
    /// <summary>The centre of a menu picture, as screen fractions, in a window of the given size.</summary>
    private static (float x, float y) CentreOf(string path, int width, int height)
    {
        using var run = new GameRun(scene: 0);
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Frames(2);
        var r = run.Object("Canvas/" + path).GetComponent<UiElement>()!.ScreenRect(width, height);
        return ((r.X + r.Width / 2) / width, (r.Y + r.Height / 2) / height);
    }

    public static TheoryData<string, string?, string, string, string> Cases()
    {
        var data = new TheoryData<string, string?, string, string, string>();
        foreach (var (size, resize) in new (string, string?)[] { ("720x1280", null), ("1280x720", "1920x1080@3"), ("1920x1080", "720x1280@3") })
        {
            // Each weapons card after a trip through the other two tabs (the weapons tab is open at the start).
            for (int n = 1; n <= 6; n++)
                data.Add(size, resize, $"Tab 1;Tab 3;Tab 2;Weapons/Weapon {n}", "gun", n.ToString());
            for (int n = 1; n <= 6; n++)
                data.Add(size, resize, $"Tab 3;Levels/Level {n}", "level", n.ToString());
            // The settings tab opens: its volume tile steps the volume from 1 round to 0.
            data.Add(size, resize, "Tab 1;Settings/Volume", "volume", "0");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_on_the_centre_of_a_tab_or_card_picture_acts_after_size_and_resize(string size, string? resize, string taps, string what, string expected)
    {
        var final = (resize ?? size).Split('@')[0].Split('x').Select(int.Parse).ToArray();
        var args = new List<string> { "--headless", "--frames", "80", "--size", size, "--state" };
        if (resize is not null) args.AddRange(["--resize", resize]);
        int frame = 10;
        foreach (var path in taps.Split(';'))
        {
            var (x, y) = CentreOf(path, final[0], final[1]);
            args.AddRange(["--tap", FormattableString.Invariant($"{x:0.0000},{y:0.0000}@{frame}")]);
            frame += 10;
        }

        ClassWideState.RestoreStartValues();
        var config = TempDir.Create("outpost-config");
        try
        {
            // A balance for every weapon, and every level open.
            File.WriteAllText(Path.Combine(config, "settings.json"), """{ "ints": { "money": 100000, "levels": 6 }, "floats": {} }""");
            var o = new StringWriter();
            int code = Outpost.App.Cli.Run([.. args, "--config-dir", config], o, new StringWriter());
            Assert.Equal(0, code);
            using var doc = System.Text.Json.JsonDocument.Parse(o.ToString());
            var state = doc.RootElement;
            string got = what switch
            {
                "gun" => state.GetProperty("PlayerShooting").GetProperty("GUN").GetInt32().ToString(),
                "level" => state.GetProperty("MainMenu").GetProperty("Level").GetInt32().ToString(),
                _ => state.GetProperty("MainMenu").GetProperty("volume").GetSingle().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
            };
            Assert.True(expected == got, $"{size} {resize}: after tapping {taps} {what} is {got}, not {expected}");
        }
        finally
        {
            TempDir.Delete(config);
        }
    }
}
