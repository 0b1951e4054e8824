using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// The ending: the first clear of level 6 (at any difficulty) opens CAMPAIGN COMPLETE over the menu, in place of
/// that level's debrief: the total of the six best times, the medals, the kills of the six best runs and the weapon
/// carried to the end; CREDITS turns the card to the credits (the game's libraries and font with their licences),
/// and CLOSE (or Escape, pad B) leaves the menu. It shows once: <see cref="Records.CampaignComplete"/> is stored with
/// the clear, and from then on the LEVELS tab says what is left to earn.
/// </summary>
public class CampaignComplete : Component, IGuiPanel
{
    /// <summary>The first clear of level 6 happened and the ending has not been closed yet.</summary>
    internal static bool pending;

    /// <summary>Played for every choice.</summary>
    public AudioClip? select;

    /// <summary>The credits: what the game is made with, and under which licence.</summary>
    public static readonly string[] Credits =
    [
        "OUTPOST",
        Tr.Mark("raylib  ·  zlib licence"),
        Tr.Mark("Raylib-cs  ·  zlib licence"),
        Tr.Mark("Aether.Physics2D  ·  Microsoft Public Licence (MS-PL)"),
        Tr.Mark("System.CommandLine  ·  MIT licence"),
        Tr.Mark("The .NET runtime  ·  MIT licence"),
        Tr.Mark("DejaVu Sans  ·  Bitstream Vera licence"),
        Tr.Mark("THANK YOU FOR PLAYING"),
    ];

    private readonly PanelLook look = new();
    private readonly PanelFocus focus = new();
    private AudioSource? audio;
    private bool open, credits;
    private string[] lines = [];
    private static readonly string[] SummaryButtons = [Tr.Mark("CREDITS"), Tr.Mark("CLOSE")];
    private static readonly string[] CreditButtons = [Tr.Mark("CLOSE")];
    private int madeLanguage = -1;

    /// <summary>Whether the panel is open now.</summary>
    public bool IsOpen => open;

    /// <summary>Whether an ending is shown in the running scene (the debrief waits for it).</summary>
    public static bool Showing => pending;

    public bool Modal => open;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        Gui.AddPanel(this);
        if (!pending) return;
        open = true;
        focus.Index = 1;
    }

    private static string[] Summary()
    {
        var c = CultureInfo.InvariantCulture;
        float total = 0f;
        int kills = 0;
        var medals = new int[4];
        for (int n = 1; n <= 6; n++)
        {
            var r = Records.Level(n);
            total += r.BestTime;
            kills += r.BestKills;
            medals[r.Medal]++;
        }
        return
        [
            string.Format(c, Tr.T(Tr.Mark("{0}  ·  TOTAL TIME {1}")), Tr.T(Difficulty.Label(Difficulty.Current)), Debrief.Clock(total)),
            string.Format(c, Tr.T(Tr.Mark("GOLD {0}  ·  SILVER {1}  ·  BRONZE {2}")), medals[Records.Gold].ToString(c), medals[Records.Silver].ToString(c), medals[Records.Bronze].ToString(c)),
            string.Format(c, Tr.T(Tr.Mark("KILLS {0}  ·  WEAPON {1}")), kills.ToString(c), Tr.T(WeaponTable.All[Math.Clamp(PlayerShooting.GUN, 1, WeaponTable.Count) - 1].Label)),
        ];
    }

    public void PanelGUI()
    {
        if (!open) return;
        if (Gui.CurrentEvent == GuiEventType.Layout && MenuKeys.Take(MenuKeys.Move.Back))
        {
            Close();
            return;
        }
        // The lines are made when the panel opens and again when the language changes.
        if (madeLanguage != Tr.Version)
        {
            madeLanguage = Tr.Version;
            lines = Summary();
        }
        var buttons = credits ? CreditButtons : SummaryButtons;
        float height = credits ? 90 + Credits.Length * 30 + 70 : 300;
        var card = look.Begin(560, height);
        if (credits)
        {
            for (int i = 0; i < Credits.Length; i++)
                look.FittedLine(card, 30 + i * 30, Credits[i], i == 0 || i == Credits.Length - 1 ? 22 : 17, i == 0 ? PanelLook.Good : PanelLook.Title);
        }
        else
        {
            look.Line(card, 26, Tr.Mark("CAMPAIGN COMPLETE"), 32, PanelLook.Good);
            for (int i = 0; i < lines.Length; i++) look.FittedLine(card, 90 + i * 34, lines[i], 19, PanelLook.Title);
        }
        focus.Begin(buttons.Length);
        float u = look.Unit;
        float top = height - 70;
        float w = (card.Width - 60 * u - 20 * u * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var rect = new Rect(card.X + 30 * u + i * (w + 20 * u), card.Y + top * u, w, 48 * u);
            if (look.Button(rect, buttons[i], focus.Index == i) | focus.Chosen(i, rect))
            {
                Sound();
                if (buttons[i] == "CREDITS")
                {
                    credits = true;
                    focus.Index = 0;
                }
                else Close();
                return;
            }
        }
    }

    private void Close()
    {
        open = false;
        pending = false;
        Sound();
    }

    private void Sound()
    {
        if (audio is not null && select is not null) audio.PlayOneShot(select, MainMenu.volume);
    }
}
