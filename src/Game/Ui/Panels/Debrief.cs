using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// The debrief over the main menu after every level: "LEVEL n CLEARED", "SOLDIER DOWN" or "LEVEL n ABANDONED", the
/// kills against the kills the exit asked for, the money earned in the level, and what became open (each weapon
/// whose price the balance reached in that level, and level n + 1). NEXT LEVEL (only while level n + 1 is open)
/// chooses and starts it, RETRY starts level n again, CLOSE leaves the menu as it is; <see cref="MainMenu.Level"/>
/// changes only with the first two. It shows once, when the menu starts after a level; a program start shows none.
/// The class-wide fields are the last level's record (<see cref="LevelRecord"/> writes it), "none" before any.
/// </summary>
public class Debrief : Component, IGuiPanel
{
    public const string Cleared = "cleared";
    public const string Fallen = "fallen";
    public const string Abandoned = "abandoned";
    public const string None = "none";

    /// <summary>The level the record is of (0 before any).</summary>
    public static int level;
    /// <summary>"cleared", "fallen", "abandoned", or "none" before any level ended.</summary>
    public static string result = None;
    /// <summary>Enemies killed in that level.</summary>
    public static int kills;
    /// <summary>The kills its exit asked for.</summary>
    public static int needed;
    /// <summary>Money earned in that level.</summary>
    public static int earned;
    /// <summary>Seconds of game time the level lasted.</summary>
    public static float time;
    /// <summary>The soldier's shots that struck an enemy, over its shots fired (0 without a shot).</summary>
    public static float accuracy;
    /// <summary>Health the soldier lost in the level.</summary>
    public static float damage;
    /// <summary>The medal of a clear ("bronze", "silver", "gold"), "none" otherwise.</summary>
    public static string medal = "none";
    /// <summary>Whether the level beat one of its records (a clear's best time, health, accuracy, kills or medal;
    /// a survival run's best wave, kills or time).</summary>
    public static bool newBest;
    /// <summary>The wave a survival run reached (0 in a level).</summary>
    public static int waves;

    static Debrief() => ClassWideState.Capture(typeof(Debrief));

    // The rest of the record, which the panel shows but the state leaves out.
    internal static bool pending;
    /// <summary>The level's last frame was kept for the held moment before the debrief.</summary>
    internal static bool held;

    /// <summary>Seconds the last frame of a death or a clear is held, darkened under the title, before the card.</summary>
    public const float HoldSeconds = 1.5f;
    private float holdLeft;
    private static readonly Color HeldTint = new(0.42f, 0.42f, 0.42f, 1f);
    private static readonly GuiStyle Invisible = new()
    {
        Normal = new Color(0, 0, 0, 0),
        Hover = new Color(0, 0, 0, 0),
        Active = new Color(0, 0, 0, 0),
        Outline = new Color(0, 0, 0, 0),
    };
    internal static Records.Beaten beaten;
    internal static int difficulty = Difficulty.Soldier;
    internal static int moneyBefore, moneyAfter, levelsBefore, levelsAfter;

    /// <summary>The menu, for the weapon prices (the menu's own fields).</summary>
    public MainMenu? menu;
    /// <summary>Played for every choice on the panel.</summary>
    public AudioClip? select;

    private readonly PanelLook look = new();
    private readonly PanelFocus focus = new();
    private AudioSource? audio;
    private bool open;
    private string[] opened = [];

    /// <summary>Whether the panel is open now.</summary>
    public bool IsOpen => open;

    public bool Modal => open;

    internal static void Write(int level, string result, int kills, int needed, int moneyBefore, int moneyAfter, int levelsBefore, int levelsAfter)
    {
        (Debrief.level, Debrief.result, Debrief.kills, Debrief.needed, Debrief.earned) = (level, result, kills, needed, moneyAfter - moneyBefore);
        (Debrief.moneyBefore, Debrief.moneyAfter, Debrief.levelsBefore, Debrief.levelsAfter) = (moneyBefore, moneyAfter, levelsBefore, levelsAfter);
        pending = true;
    }

    internal static void WriteRun(float time, float accuracy, float damage, string medal, Records.Beaten beaten, int waves, bool survivalBeaten)
    {
        (Debrief.time, Debrief.accuracy, Debrief.damage, Debrief.medal, Debrief.beaten, Debrief.waves) = (time, accuracy, damage, medal, beaten, waves);
        newBest = beaten.Any || survivalBeaten;
        difficulty = Difficulty.Current;
    }

    /// <summary>Forgets the record (tests start from a program start).</summary>
    internal static void Forget()
    {
        pending = false;
        held = false;
        moneyBefore = moneyAfter = levelsBefore = levelsAfter = 0;
    }

    /// <summary>Whether level n + 1 can be started from the debrief.</summary>
    public static bool NextOpen => level >= 1 && level < 6 && MainMenu.LEVELS >= level + 1;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
        if (!pending) return;
        pending = false;
        // A death or a clear holds the level's last frame first, where the backend kept one.
        holdLeft = held && Gui.HasKeptFrame ? HoldSeconds : 0f;
        held = false;
        // The campaign's end shows in place of level 6's debrief.
        if (CampaignComplete.Showing) return;
        open = true;
        opened = Opened();
        openedLanguage = -1;
        (runLine, medalLine) = RunLines();
        // After a win the way on has the focus; after a loss or a quit, trying again does, even when the next level
        // is open from before.
        focus.Index = result == Cleared ? 0 : Array.IndexOf(Buttons(), "RETRY");
    }

    private string[] Opened()
    {
        var list = new List<string>();
        for (int n = 1; n <= WeaponTable.Count; n++)
        {
            // Without the menu, the prices are the table's.
            int price = menu?.Price(n) ?? WeaponTable.All[n - 1].Price;
            if (moneyBefore < price && moneyAfter >= price) list.Add(WeaponTable.All[n - 1].Label);
        }
        if (level is >= 1 and < 6 && levelsBefore < level + 1 && levelsAfter >= level + 1) list.Add(Tr.F("LEVEL {0}", level + 1));
        return list.ToArray();
    }

    /// <summary>The title the panel shows for the record.</summary>
    public static string Title => result switch
    {
        Cleared => Tr.F("LEVEL {0} CLEARED", level),
        Fallen => Tr.Mark("SOLDIER DOWN"),
        _ => Tr.F("LEVEL {0} ABANDONED", level),
    };

    /// <summary>The buttons the panel shows now, in order.</summary>
    public string[] Buttons() => (string[])(NextOpen ? WithNext : WithoutNext).Clone();

    // The panel's own rows and lines, kept between GUI events: an open debrief draws them several times a frame.
    private static readonly string[] WithNext = [Tr.Mark("NEXT LEVEL"), Tr.Mark("RETRY"), Tr.Mark("CLOSE")];
    private static readonly string[] WithoutNext = ["RETRY", "CLOSE"];
    private readonly Lines lines = new();
    private string openedLine = "";
    private int openedLanguage = -1;

    // What the level opened, in one line in the language shown (a weapon's label  ·  "LEVEL 3").
    private string OpenedLine()
    {
        if (openedLanguage == Tr.Version) return openedLine;
        openedLanguage = Tr.Version;
        var names = new string[opened.Length];
        for (int i = 0; i < names.Length; i++) names[i] = Tr.T(opened[i]);
        return openedLine = names.Length > 0 ? string.Join("  ·  ", names) : "";
    }

    private string runLine = "", medalLine = "";

    /// <summary>A time of the game as the player reads it: "1:06.4" (in the languages that write a decimal comma,
    /// "1:06,4").</summary>
    public static string Clock(float seconds)
    {
        var c = CultureInfo.InvariantCulture;
        seconds = MathF.Max(0f, seconds);
        int minutes = (int)(seconds / 60f);
        return $"{minutes.ToString(c)}:{Tr.Decimal(seconds - 60f * minutes, "00.0")}";
    }

    // The medal's name in the language shown ("GOLD").
    private static string MedalName() => medal switch
    {
        "gold" => Tr.T(Tr.Mark("GOLD")),
        "silver" => Tr.T(Tr.Mark("SILVER")),
        "bronze" => Tr.T(Tr.Mark("BRONZE")),
        _ => medal.ToUpperInvariant(),
    };

    /// <summary>The lines of the run: its time, accuracy and damage (in the arena its waves and kills), and its
    /// medal, the difficulty and NEW BEST where a record was beaten. Made once, when the panel opens.</summary>
    private static (string run, string medal) RunLines()
    {
        var c = CultureInfo.InvariantCulture;
        // Each piece in the language shown (the panel cannot change language while it is open); English reads as before.
        string F(string format, string value) => string.Format(c, Tr.T(format), value);
        string mark(bool beaten) => beaten ? Tr.T(Tr.Mark(" (NEW BEST)")) : "";
        string diff = Tr.T(Difficulty.Label(difficulty));
        string newBestTail = newBest ? "  ·  " + Tr.T(Tr.Mark("NEW BEST")) : "";
        if (waves > 0)
        {
            var best = Records.Survival(difficulty);
            return (F(Tr.Mark("WAVE {0}"), waves.ToString(c)) + "  ·  " + F(Tr.Mark("TIME {0}"), Clock(time)),
                diff + "  ·  " + F(Tr.Mark("BEST WAVE {0}"), best.BestWave.ToString(c)) + "  ·  " + F(Tr.Mark("BEST TIME {0}"), Clock(best.BestTime)) + newBestTail);
        }
        string run = F(Tr.Mark("TIME {0}"), Clock(time)) + (result == Cleared ? mark(beaten.Time) : "")
            + "  ·  " + F(Tr.Mark("ACCURACY {0} %"), MathF.Round(accuracy * 100f).ToString(c)) + (result == Cleared ? mark(beaten.Accuracy) : "")
            + "  ·  " + F(Tr.Mark("DAMAGE {0}"), MathF.Round(damage).ToString(c));
        string medalText = result == Cleared
            ? diff + "  ·  " + F(Tr.Mark("MEDAL {0}"), MedalName()) + newBestTail
            : diff;
        return (run, medalText);
    }

    /// <summary>The record's lines, each made again only when a value it shows has changed.</summary>
    private sealed class Lines
    {
        private (string result, int level, int language)? titleOf;
        private (int kills, int needed, int language)? killsOf;
        private (int earned, int language)? earnedOf;
        private string title = "", killsLine = "", earnedLine = "";

        public string Title()
        {
            if (titleOf != (result, level, Tr.Version)) (titleOf, title) = ((result, level, Tr.Version), Debrief.Title);
            return title;
        }

        public string Kills()
        {
            // The survival arena has no exit to ask for kills: its line is the kills alone.
            if (killsOf != (kills, needed, Tr.Version))
                (killsOf, killsLine) = ((kills, needed, Tr.Version), waves > 0 ? Tr.F("KILLS  {0}", kills) : Tr.F("KILLS  {0} / {1}", kills, needed));
            return killsLine;
        }

        public string Earned()
        {
            if (earnedOf != (earned, Tr.Version)) (earnedOf, earnedLine) = ((earned, Tr.Version), Tr.F("EARNED  {0}", earned));
            return earnedLine;
        }
    }

    /// <summary>Whether the level's last frame is held now, before the card.</summary>
    public bool Holding => open && holdLeft > 0f;

    public void PanelGUI()
    {
        if (!open) return;
        if (holdLeft > 0f)
        {
            Hold();
            if (holdLeft > 0f) return;
        }
        if (Gui.CurrentEvent == GuiEventType.Layout && MenuKeys.TakeBack())
        {
            Close();
            return;
        }
        var buttons = NextOpen ? WithNext : WithoutNext;
        float height = 318 + buttons.Length * 60;
        var card = look.Begin(480, height);
        look.Line(card, 24, lines.Title(), 32, result == Cleared ? PanelLook.Good : result == Fallen ? PanelLook.Bad : PanelLook.Title);
        look.Line(card, 82, lines.Kills(), 20, kills >= needed ? PanelLook.Good : PanelLook.Text);
        look.Line(card, 114, lines.Earned(), 20, PanelLook.Text);
        look.FittedLine(card, 146, runLine, 17, PanelLook.Text);
        look.FittedLine(card, 174, medalLine, 17, newBest ? PanelLook.Good : PanelLook.Text);
        look.Line(card, 206, opened.Length > 0 ? Tr.Mark("NOW OPEN") : Tr.Mark("NOTHING NEW OPENED"), 15, PanelLook.Text);
        look.FittedLine(card, 228, OpenedLine(), 18, PanelLook.Good);
        focus.Begin(buttons.Length);
        for (int i = 0; i < buttons.Length; i++)
        {
            var rect = look.Row(card, 278, i);
            if (look.Button(rect, buttons[i], focus.Index == i) | focus.Chosen(i, rect))
            {
                Choose(buttons[i]);
                return;
            }
        }
        look.Line(card, 274 + buttons.Length * 60, keysHint.Get(KeysHint), 14, PanelLook.Text);
    }

    // Translators: under the debrief's buttons; {Choose} and {Back} become the keys or pad buttons bound to them
    // ("ENTER", "A"): keep them as they are.
    private static readonly string KeysHint = Tr.Mark("{Choose}  CHOOSE     {Back}  CLOSE");
    private readonly PromptText keysHint = new();

    /// <summary>The held moment: the level's last frame, darkened, under SOLDIER DOWN or LEVEL n CLEARED, for
    /// <see cref="HoldSeconds"/> of real time; any key, button or tap ends it early.</summary>
    private void Hold()
    {
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        if (Gui.CurrentEvent == GuiEventType.Layout)
        {
            holdLeft -= Time.UnscaledDeltaTime;
            if (MenuKeys.Take(MenuKeys.Move.Choose) | MenuKeys.Take(MenuKeys.Move.Back) | MenuKeys.Take(MenuKeys.Move.Up)
                | MenuKeys.Take(MenuKeys.Move.Down) | MenuKeys.Take(MenuKeys.Move.Left) | MenuKeys.Take(MenuKeys.Move.Right)
                | MenuKeys.Take(MenuKeys.Move.Start))
                holdLeft = 0f;
        }
        if (Gui.Button(screen, "", Invisible)) holdLeft = 0f;
        if (holdLeft <= 0f || !Gui.Repainting) return;
        Gui.DrawKeptFrame(screen, HeldTint);
        float u = Screen.UiUnit;
        Gui.DrawRect(new Rect(0, Screen.Height * 0.5f - 48 * u, Screen.Width, 96 * u), new Color(0, 0, 0, 0.55f));
        Gui.Label(new Rect(0, Screen.Height * 0.5f - 40 * u, Screen.Width, 80 * u), lines.Title(), 54 * u,
            result == Cleared ? PanelLook.Good : PanelLook.Bad);
    }

    private void Choose(string button)
    {
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
        switch (button)
        {
            case "NEXT LEVEL":
                MainMenu.Level = level + 1;
                SceneManager.LoadScene(MainMenu.Level);
                break;
            case "RETRY":
                MainMenu.Level = level;
                SceneManager.LoadScene(MainMenu.Level);
                break;
        }
        open = false;
    }

    /// <summary>Closes the panel: the menu as it is.</summary>
    public void Close() => open = false;
}
