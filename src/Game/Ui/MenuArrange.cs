using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// Puts the main menu's pictures where <see cref="MenuLayout"/> says for the window as it is now, after every frame
/// (before drawing), so they follow a resize at once and sit under the buttons that <see cref="MainMenu"/> lays out
/// from the same answers. In the wide layout the pictures keep the places the scene file gives them (the settings
/// hint moves under the settings' wide buttons); the grid layout moves the cards, their hints and lines; in the
/// tall one every picture is placed here. (The controls list in the bar's corner is its texts' ControlPrompts'.)
/// </summary>
public class MenuArrange : Component
{
    /// <summary>The menu's canvas: its children are found by their paths below it ("Weapons/Weapon 1").</summary>
    public GameObject canvas = null!;
    /// <summary>The menu, whose open tab and choices place the selection frame.</summary>
    public MainMenu menu = null!;

    private readonly List<(UiElement element, Vector2 min, Vector2 max)> saved = new();
    private readonly Dictionary<string, UiElement> byPath = new(StringComparer.Ordinal);
    private int lastWidth = -1, lastHeight = -1;
    private bool wasMoved;

    private static readonly string[] Paths =
    {
        "Title", "Balance", "Settings/Heading", "Weapons/Heading", "Levels/Heading", "Settings/Joystick",
        "Settings/Music", "Settings/Volume", "Settings/Reset", "Settings/UiScale", "Settings/Hint", "Weapons/Hint", "Levels/Hint", "Lines/Top",
        "Lines/Bottom", "Lines/Selection", "Bottom Bar", "Controls", "Tab 1", "Tab 2", "Tab 3", "Play",
        "Weapons/Weapon 1", "Weapons/Weapon 2", "Weapons/Weapon 3", "Weapons/Weapon 4", "Weapons/Weapon 5",
        "Weapons/Weapon 6", "Levels/Level 1", "Levels/Level 2", "Levels/Level 3", "Levels/Level 4", "Levels/Level 5",
        "Levels/Level 6",
    };

    protected override void Start()
    {
        foreach (var path in Paths)
        {
            if (canvas.Find(path) is not { } o) continue;
            if (o.GetComponent<UiElement>() is not { } element) continue;
            byPath[path] = element;
            saved.Add((element, element.AnchorMin, element.AnchorMax));
        }
        Arrange();
    }

    protected override void LateUpdate()
    {
        TouchControls.Track();
        Arrange();
    }

    private void Arrange()
    {
        int w = Screen.Width, h = Screen.Height;
        bool tall = MenuLayout.IsTall(w, h), grid = MenuLayout.IsGrid(w, h);
        if (w != lastWidth || h != lastHeight)
        {
            lastWidth = w;
            lastHeight = h;
            if (tall) PlaceTall(w, h);
            else
            {
                foreach (var (element, min, max) in saved)
                {
                    element.AnchorMin = min;
                    element.AnchorMax = max;
                }
                Place("Settings/Hint", MenuLayout.SettingsHint(w, h));
                if (grid) PlaceCards(w, h);
                // Back in the wide layout, the selection frame goes where the menu itself puts it.
                else if (wasMoved && menu is not null) menu.Colorise();
            }
            wasMoved = tall || grid;
        }
        if ((tall || grid) && menu is not null)
        {
            int chosen = menu.slide == 3 ? MainMenu.Level : PlayerShooting.GUN;
            if (chosen >= 1 && chosen <= 6) Place("Lines/Selection", MenuLayout.CardPicture(chosen, w, h));
        }
    }

    private void PlaceCards(int w, int h)
    {
        for (int n = 1; n <= 6; n++)
        {
            Place($"Weapons/Weapon {n}", MenuLayout.CardPicture(n, w, h));
            Place($"Levels/Level {n}", MenuLayout.CardPicture(n, w, h));
        }
        Place("Weapons/Hint", MenuLayout.CardsHint(w, h));
        Place("Levels/Hint", MenuLayout.CardsHint(w, h));
        var (top, bottom) = MenuLayout.Lines(w, h);
        PlaceY("Lines/Top", 1f - top);
        PlaceY("Lines/Bottom", 1f - bottom);
    }

    private void PlaceTall(int w, int h)
    {
        PlaceCards(w, h);
        Place("Settings/Music", MenuLayout.TilePicture(-1, w, h));
        Place("Settings/Joystick", MenuLayout.TilePicture(0, w, h));
        Place("Settings/Volume", MenuLayout.TilePicture(1, w, h));
        Place("Settings/Reset", MenuLayout.TilePicture(2, w, h));
        Place("Settings/UiScale", MenuLayout.TilePicture(3, w, h));
        Place("Settings/Hint", MenuLayout.SettingsHint(w, h));
        for (int t = 1; t <= 3; t++) Place($"Tab {t}", MenuLayout.Tab(t, w, h));
        Place("Play", MenuLayout.Tab(4, w, h));
        Place("Controls", MenuLayout.ControlsList(w, h));
        var bar = MenuLayout.Tab(1, w, h);
        Place("Bottom Bar", new Rect(0f, bar.Y, 1f, bar.Height));
        // Headings, the title and the balance keep their distance in UI units from the top edge.
        // The title and the headings stay at the top (no empty band above them); the cards and tiles are centred in
        // the height between the headings and the bar.
        float headTop = MenuLayout.FromTop(0.21f, w, h, shifted: false), headBottom = MenuLayout.FromTop(0.255f, w, h, shifted: false);
        foreach (var tab in new[] { "Settings", "Weapons", "Levels" })
            PlaceRows($"{tab}/Heading", headTop, headBottom);
        PlaceY("Title", 1f - MenuLayout.FromTop(0.147f, w, h, shifted: false));
        PlaceRows("Balance", MenuLayout.FromTop(0.015f, w, h, shifted: false), MenuLayout.FromTop(0.095f, w, h, shifted: false));
    }

    /// <summary>Anchors the element to a rectangle in fractions from the top-left corner.</summary>
    private void Place(string path, Rect f)
    {
        if (!byPath.TryGetValue(path, out var e)) return;
        e.AnchorMin = new Vector2(f.X, 1f - f.Bottom);
        e.AnchorMax = new Vector2(f.Right, 1f - f.Y);
    }

    /// <summary>Moves the element's anchors to one height (fraction from the bottom), keeping them across.</summary>
    private void PlaceY(string path, float y)
    {
        if (!byPath.TryGetValue(path, out var e)) return;
        e.AnchorMin = new Vector2(e.AnchorMin.X, y);
        e.AnchorMax = new Vector2(e.AnchorMax.X, y);
    }

    /// <summary>Moves the element between two heights given as fractions from the top, keeping it across.</summary>
    private void PlaceRows(string path, float top, float bottom)
    {
        if (!byPath.TryGetValue(path, out var e)) return;
        e.AnchorMin = new Vector2(e.AnchorMin.X, 1f - bottom);
        e.AnchorMax = new Vector2(e.AnchorMax.X, 1f - top);
    }
}
