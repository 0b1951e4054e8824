using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The menu's weapon cards and what reads the menu's prices: each card's name and price as drawn, in the language
/// shown; prices a designer sets in the menu scene on the cards, the locks, the choice and the debrief's NOW OPEN;
/// and the debrief's own prices where no menu is linked.
/// </summary>
public class WeaponCardTests
{
    private static UiText Text(GameRun run, string path) => run.Object(path).GetComponent<UiText>()!;

    private static List<string> DrawnTexts(GameRun run) =>
        run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text).Select(d => d.Label).ToList();

    [Theory]
    [InlineData(Tr.English, new[] { "PISTOL", "AK", "MACHINE GUN", "SNIPER RIFLE", "SHOTGUN", "CROSSBOW" }, "FREE")]
    [InlineData("de", new[] { "PISTOLE", "AK", "MASCHINENGEWEHR", "SCHARFSCHÜTZENGEWEHR", "SCHROTFLINTE", "ARMBRUST" }, "GRATIS")]
    public void Each_card_draws_its_weapons_name_and_price_in_the_language_shown(string language, string[] names, string free)
    {
        using var run = new GameRun(scene: 0, language: language);
        run.Frames(2);
        string[] prices = [free, "100", "200", "350", "400", "500"];
        var drawn = DrawnTexts(run);
        for (int n = 1; n <= 6; n++)
        {
            var name = Text(run, $"Canvas/Weapons/Weapon {n}/Name");
            var price = Text(run, $"Canvas/Weapons/Weapon {n}/Price/Amount");
            Assert.Equal((names[n - 1], prices[n - 1]), (name.Shown, price.Shown));
            Assert.Contains(names[n - 1], drawn);
            Assert.Contains(prices[n - 1], drawn);
        }
        // What is stored stays English, whatever the language.
        Assert.Equal("PISTOL", Text(run, "Canvas/Weapons/Weapon 1/Name").Text);
    }

    /// <summary>The game's content with the menu scene changed by <paramref name="edit"/>.</summary>
    private static GameRun MenuOf(Func<string, string> edit)
    {
        var temp = TempDir.Create("outpost-content");
        var content = Path.Combine(temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        TempDir.CopyShared(content, "scenes", "templates", "sprites", "sounds");
        string scene = File.ReadAllText(Path.Combine(GameRun.ContentRoot, "scenes", "0.json"));
        string changed = edit(scene);
        Assert.NotEqual(scene, changed);
        File.WriteAllText(Path.Combine(content, "scenes", "0.json"), changed);
        var run = new GameRun(contentRoot: content);
        run.OwnContent(temp);
        return run;
    }

    // The designer's prices: the AK at 150, the machine gun free.
    private static string DesignerPrices(string scene) =>
        scene.Replace("\"price2\": 100,", "\"price2\": 150,", StringComparison.Ordinal)
            .Replace("\"price3\": 200,", "\"price3\": 0,", StringComparison.Ordinal);

    [Fact]
    public void The_menu_scenes_prices_are_the_ones_the_cards_show_and_the_choice_keeps()
    {
        using var run = MenuOf(DesignerPrices);
        run.Host.Settings.SetInt(StoredProgress.MoneyKey, 149);
        Assert.True(run.Host.LoadSceneNow(0));
        run.Frames(2);
        Assert.Equal(["FREE", "150", "FREE", "350"], Enumerable.Range(1, 4).Select(n => Text(run, $"Canvas/Weapons/Weapon {n}/Price/Amount").Shown));
        Assert.Equal([false, true, false, true], Enumerable.Range(1, 4).Select(n => run.Object($"Canvas/Weapons/Weapon {n}/Lock").ActiveSelf));

        // At 149 the AK's press does nothing; the free machine gun is chosen.
        foreach (int n in new[] { 2, 3 })
        {
            run.Platform.Tap(0.05f + 0.15f * (n - 1) + 0.075f, 0.4f, run.Platform.NextFrame);
            run.Frames(2);
        }
        Assert.Equal(3, PlayerShooting.GUN);
    }

    [Theory]
    // the debrief linked to the menu (its prices: AK 150, the machine gun free) or not (the weapons' own prices),
    // the balance before and after the level -> what the debrief says opened
    [InlineData(true, 140, 150, "AK")]
    [InlineData(false, 140, 150, "")]
    [InlineData(true, 190, 200, "")]
    [InlineData(false, 190, 200, "MACHINE GUN")]
    [InlineData(false, 0, 500, "AK  ·  MACHINE GUN  ·  SNIPER RIFLE  ·  SHOTGUN  ·  CROSSBOW")]
    public void The_debrief_names_what_the_level_opened_by_the_menus_prices_or_the_weapons_own(bool linked, int before, int after, string opened)
    {
        using var run = MenuOf(s =>
        {
            s = DesignerPrices(s);
            return linked ? s : s.Replace("\"Debrief\": { \"menu\": \"Menu\", ", "\"Debrief\": { ", StringComparison.Ordinal);
        });
        // Level 1 from a balance of `before`, earning the rest, then left from the pause.
        run.Host.Settings.SetInt(StoredProgress.MoneyKey, before);
        StoredProgress.Load();
        Assert.True(run.Host.LoadSceneNow(1));
        run.Frames(5);
        MainMenu.MONEY += after - before;
        PauseTests.Act(run, "Escape");
        PauseTests.Act(run, "Click:QUIT TO MENU");
        Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 900));
        run.Frames(2);
        Assert.Equal((Debrief.Abandoned, after), (Debrief.result, MainMenu.MONEY));
        var drawn = DrawnTexts(run);
        Assert.Contains(opened.Length > 0 ? "NOW OPEN" : "NOTHING NEW OPENED", drawn);
        if (opened.Length > 0) Assert.Contains(opened, drawn);
    }
}
