using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// What the LEVELS tab says of the records: each cleared level's card carries its medal (a badge in its top-right
/// corner: B, S or G in bronze, silver or gold) and its best time, both of the difficulty in force. Once level 1 has
/// been finished a seventh card, the survival arena, sits under the cards in place of the tab's hint: chosen like a
/// level (it chooses scene 10, which PLAY then starts), with the arena's best; once the campaign is complete it also
/// says what is left to earn. It is a panel that is never modal, drawn over the menu's pictures.
/// </summary>
public class LevelCards : Component, IGuiPanel
{
    /// <summary>The scene of the survival arena.</summary>
    public const int ArenaScene = 10;

    /// <summary>The menu whose levels tab carries the cards.</summary>
    public MainMenu? menu;
    public AudioClip? select;

    private static readonly Color[] MedalColours =
    [
        new(0, 0, 0, 0),
        new(0.8f, 0.5f, 0.25f, 1f),
        new(0.8f, 0.83f, 0.88f, 1f),
        new(1f, 0.8f, 0.2f, 1f),
    ];
    private static readonly string[] MedalLetters = ["", "B", "S", "G"];

    // The medal's letter in the language shown: a letter alone could be a key's name, so it has a context of its own.
    private static string MedalLetter(int medal) => medal switch
    {
        Records.Bronze => Tr.Ctx("medal", "B"),
        Records.Silver => Tr.Ctx("medal", "S"),
        Records.Gold => Tr.Ctx("medal", "G"),
        _ => MedalLetters[0],
    };
    private static readonly Color Backing = new(0.03f, 0.04f, 0.04f, 0.78f);
    private static readonly Color Chosen = new(0.45f, 1f, 0.55f, 1f);

    private readonly GuiStyle style = PanelLook.WideButton();
    private readonly string[] times = new string[7];
    private string arenaLine = "", leftLine = "";
    private int madeFor = -1, madeLanguage = -1;
    private AudioSource? audio;

    /// <summary>Whether the arena's card is offered (level 1 has been finished).</summary>
    public static bool ArenaOpen => MainMenu.LEVELS >= 2;

    public bool Modal => false;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
    }

    /// <summary>The texts of the records of the difficulty in force, made again only when it changes.</summary>
    private void Make()
    {
        if (madeFor == Difficulty.Current && madeLanguage == Tr.Version) return;
        madeFor = Difficulty.Current;
        madeLanguage = Tr.Version;
        var c = CultureInfo.InvariantCulture;
        int gold = 0;
        for (int n = 1; n <= 6; n++)
        {
            var r = Records.Level(n);
            times[n] = r.Cleared ? string.Format(c, Tr.T(Tr.Mark("BEST {0}")), Debrief.Clock(r.BestTime)) : "";
            if (r.Medal == Records.Gold) gold++;
        }
        var s = Records.Survival();
        arenaLine = s.BestWave > 0
            ? string.Format(c, Tr.T(Tr.Mark("SURVIVAL ARENA  ·  BEST WAVE {0}  ·  {1}")), s.BestWave.ToString(c), Debrief.Clock(s.BestTime))
            : Tr.Mark("SURVIVAL ARENA  ·  HOLD OUT AGAINST THE WAVES");
        leftLine = Records.CampaignComplete
            // The medals left are counted: each language says "3 gold medals" in its own form for the number.
            ? (gold < 6 ? Tr.FN("LEFT TO EARN: {0} GOLD MEDALS", "LEFT TO EARN: {0} GOLD MEDALS", 6 - gold) + string.Format(c, Tr.T(Tr.Mark("  ·  A WAVE PAST {0}")), s.BestWave.ToString(c))
                : string.Format(c, Tr.T(Tr.Mark("EVERY GOLD MEDAL EARNED  ·  A WAVE PAST {0}")), s.BestWave.ToString(c)))
            : "";
    }

    /// <summary>Where the arena's card goes: under the cards' lower line, above the bar, across the middle.</summary>
    public static Rect ArenaCard(int width, int height)
    {
        float u = UiElement.UnitFor(width, height), uh = height / u;
        var (_, below) = MenuLayout.Lines(width, height);
        float top = below + 6f / uh;
        float barTop = MenuLayout.Tab(1, width, height).Y;
        float h = Math.Clamp(barTop - 6f / uh - top, 34f / uh, 66f / uh);
        return new Rect(0.25f, top, 0.5f, h);
    }

    public void PanelGUI()
    {
        if (menu is null || menu.slide != 3) return;
        Make();
        int sw = Screen.Width, sh = Screen.Height;
        float u = Screen.UiUnit;
        if (Gui.Repainting)
            for (int n = 1; n <= 6; n++)
            {
                var r = Records.Level(n);
                if (!r.Cleared) continue;
                var f = MenuLayout.CardPicture(n, sw, sh);
                var card = new Rect(f.X * sw, f.Y * sh, f.Width * sw, f.Height * sh);
                float b = 30 * u;
                var badge = new Rect(card.Right - b - 12 * u, card.Y + 12 * u, b, b);
                Gui.DrawRect(badge, MedalColours[r.Medal]);
                Gui.DrawOutline(badge, MathF.Max(1, 2 * u), Backing);
                Gui.Label(badge, MedalLetter(r.Medal), 19 * u, Backing);
                var strip = new Rect(card.X + 16 * u, card.Y + card.Height * 0.52f, card.Width - 32 * u, 24 * u);
                Gui.DrawRect(strip, Backing);
                Gui.Label(strip, times[n], 15 * u, PanelLook.Title);
            }
        if (!ArenaOpen) return;
        var a = ArenaCard(sw, sh);
        var rect = new Rect(a.X * sw, a.Y * sh, a.Width * sw, a.Height * sh);
        // While a panel is open over the menu (the debrief, a prompt) the card waits like the menu's own buttons.
        bool inert = Gui.ModalPanelOpen();
        if (Gui.Repainting)
        {
            // Opaque: the card sits where the tab's hint is.
            Gui.DrawRect(rect, PanelLook.Card);
            Gui.DrawOutline(rect, MathF.Max(1, (MainMenu.Level == ArenaScene ? 3 : 1) * u), MainMenu.Level == ArenaScene ? Chosen : PanelLook.Edge);
            bool two = leftLine.Length > 0 && rect.Height > 50 * u;
            float line = two ? rect.Height / 2 : rect.Height;
            Gui.Label(new Rect(rect.X, rect.Y, rect.Width, line), arenaLine, 17 * u, MainMenu.Level == ArenaScene ? Chosen : PanelLook.Title);
            if (two) Gui.Label(new Rect(rect.X, rect.Y + line, rect.Width, line), leftLine, 14 * u, PanelLook.Text);
        }
        if (inert) return;
        if (!(Gui.Button(rect, "", style) | menu.Focus.Chosen(MenuFocus.Extra, 0, rect))) return;
        MainMenu.Level = ArenaScene;
        menu.Colorise();
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
