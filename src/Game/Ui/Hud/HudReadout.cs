namespace Outpost.Game;

/// <summary>
/// The HUD's words and numbers beside the gauges of the UI component: health and "magazine / stock" on their bars, the
/// kills counter "KILLS k / n" (n the exit's Kills). (The level's name and number at the start are the level's own
/// <see cref="LevelTheme"/>.)
/// When the kills reach what the exit asks, the counter turns green, <see cref="exitOpen"/> sounds once and the
/// exit's picture changes from <see cref="shut"/> to the picture the level gave it. It only reads the game's state.
/// </summary>
public class HudReadout : Component
{
    public UiText? healthText;
    public UiText? ammoText;
    public UiText? killsText;
    /// <summary>The difficulty in force, written once.</summary>
    public UiText? difficultyText;
    /// <summary>The survival arena's WAVE n and time (hidden elsewhere).</summary>
    public UiText? waveText;
    private int shownWave = -1, shownSecond = -1;
    /// <summary>The exit's picture while it is still shut.</summary>
    public Sprite? shut;
    /// <summary>Played once when the exit opens.</summary>
    public AudioClip? exitOpen;

    public static readonly Color Counting = new(0.86f, 0.9f, 0.84f, 1f);
    public static readonly Color Open = new(0.42f, 1f, 0.5f, 1f);

    private readonly List<(SpriteRenderer renderer, Sprite? open)> exits = new();
    private int needed;
    private bool opened;
    private int shownHealth = int.MinValue, shownMagazine = int.MinValue, shownStock = int.MinValue, shownKills = int.MinValue;
    private AudioSource? audio;
    private bool looked, prepared;

    /// <summary>Whether the exit has opened in this level.</summary>
    public bool ExitOpen => opened;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>();
        bool any = false;
        if (GameObject.Scene is { } scene)
            foreach (var o in scene.Objects)
            {
                if (o.GetComponent<Finish>() is not { } f) continue;
                if (!any) needed = f.Kills;
                any = true;
                if (o.GetComponent<SpriteRenderer>() is { } r) exits.Add((r, r.Sprite));
            }
        if (killsText is not null) killsText.GameObject.SetActive(any);
        if (difficultyText is not null) difficultyText.Text = Difficulty.Label(Difficulty.Current);
        if (waveText is not null) waveText.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!prepared)
        {
            // The first frame, after every Start: the weapon's figures are the new level's.
            prepared = true;
            HudTexts.Prepare((int)MathF.Ceiling(Player.maxHP), needed, PlayerShooting.Magazine, PlayerShooting.Ammo);
        }
        // Texts are rewritten only when a number changes, and each text is made once (HudTexts).
        int health = (int)MathF.Ceiling(MathF.Max(0f, Player.HP));
        if (healthText is not null && health != shownHealth)
        {
            shownHealth = health;
            healthText.Text = HudTexts.Number(health);
        }
        if (ammoText is not null && (PlayerShooting.curMagazine != shownMagazine || PlayerShooting.curAmmo != shownStock))
        {
            (shownMagazine, shownStock) = (PlayerShooting.curMagazine, PlayerShooting.curAmmo);
            ammoText.Text = HudTexts.Ammo(shownMagazine, shownStock);
        }
        if (killsText is not null && Finish.currentKills != shownKills)
        {
            shownKills = Finish.currentKills;
            killsText.Text = HudTexts.Kills(shownKills, needed);
        }
        if (!looked)
        {
            // The first frame, after every Start (the exit's clears the kills of the last level): an exit that asks
            // for kills shows shut, and one that asks for none is open from the start without a sound.
            looked = true;
            opened = Finish.currentKills >= needed;
            if (!opened && shut is not null)
                foreach (var (r, _) in exits) r.Sprite = shut;
        }
        else if (!opened && Finish.currentKills >= needed)
        {
            opened = true;
            foreach (var (r, open) in exits) r.Sprite = open;
            if (audio is not null && exitOpen is not null) audio.PlayOneShot(exitOpen, MainMenu.volume);
        }
        if (killsText is not null) killsText.Color = opened ? Open : Counting;
        if (waveText is not null && SurvivalArena.Running)
        {
            // The arena's line: its wave, its kills and its time by the second, rewritten when one of them changes.
            int second = (int)SurvivalArena.time;
            if (SurvivalArena.wave != shownWave || second != shownSecond || Finish.currentKills != shownKills)
            {
                (shownWave, shownSecond, shownKills) = (SurvivalArena.wave, second, Finish.currentKills);
                var c = System.Globalization.CultureInfo.InvariantCulture;
                waveText.GameObject.SetActive(true);
                waveText.Text = string.Format(c, Tr.T(Tr.Mark("WAVE {0}  ·  KILLS {1}  ·  {2}")), shownWave.ToString(c), shownKills.ToString(c),
                    $"{(second / 60).ToString(c)}:{(second % 60).ToString("00", c)}");
            }
        }
    }
}
