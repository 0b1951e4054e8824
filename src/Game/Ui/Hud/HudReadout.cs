using System.Globalization;
using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The HUD's words and numbers beside the specified gauges: health and "magazine / stock" on their bars, the
/// kills counter "KILLS k / n" (n the exit's Kills), and the level's number and name for two seconds at the start.
/// When the kills reach what the exit asks, the counter turns green, <see cref="exitOpen"/> sounds once and the
/// exit's picture changes from <see cref="shut"/> to the picture the level gave it. It only reads the game's state.
/// </summary>
public class HudReadout : Component
{
    public UiText? healthText;
    public UiText? ammoText;
    public UiText? killsText;
    public UiText? titleText;
    public UiText? nameText;
    /// <summary>The exit's picture while it is still shut.</summary>
    public Sprite? shut;
    /// <summary>Played once when the exit opens.</summary>
    public AudioClip? exitOpen;
    /// <summary>Seconds the level's number and name stay; the last half second fades.</summary>
    public float titleTime = 2f;
    /// <summary>The names of levels 1 to 6.</summary>
    public string name1 = "THE OUTPOST";
    public string name2 = "THE WAREHOUSE";
    public string name3 = "THE COMPOUND";
    public string name4 = "THE BUNKER";
    public string name5 = "THE DEPOT";
    public string name6 = "THE COMMAND POST";

    public static readonly Color Counting = new(0.86f, 0.9f, 0.84f, 1f);
    public static readonly Color Open = new(0.42f, 1f, 0.5f, 1f);

    private readonly List<(SpriteRenderer renderer, Sprite? open)> exits = new();
    private int needed;
    private bool opened;
    private float titleLeft;
    private int shownHealth = int.MinValue, shownMagazine = int.MinValue, shownStock = int.MinValue, shownKills = int.MinValue;
    private AudioSource? audio;
    private Color titleColor, nameColor;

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
        opened = Finish.currentKills >= needed;
        if (!opened && shut is not null)
            foreach (var (r, _) in exits) r.Sprite = shut;
        if (killsText is not null) killsText.GameObject.SetActive(any);

        int n = SceneManager.CurrentSceneNumber;
        titleLeft = titleTime;
        if (titleText is not null) { titleText.Text = $"LEVEL {n.ToString(CultureInfo.InvariantCulture)}"; titleColor = titleText.Color; }
        if (nameText is not null) { nameText.Text = Name(n); nameColor = nameText.Color; }
    }

    private string Name(int n) => n switch { 1 => name1, 2 => name2, 3 => name3, 4 => name4, 5 => name5, 6 => name6, _ => "" };

    protected override void Update()
    {
        // Texts are rewritten only when a number changes, so a steady HUD makes no garbage.
        int health = (int)MathF.Ceiling(MathF.Max(0f, Player.HP));
        if (healthText is not null && health != shownHealth)
        {
            shownHealth = health;
            healthText.Text = health.ToString(CultureInfo.InvariantCulture);
        }
        if (ammoText is not null && (PlayerShooting.curMagazine != shownMagazine || PlayerShooting.curAmmo != shownStock))
        {
            (shownMagazine, shownStock) = (PlayerShooting.curMagazine, PlayerShooting.curAmmo);
            ammoText.Text = $"{shownMagazine.ToString(CultureInfo.InvariantCulture)} / {shownStock.ToString(CultureInfo.InvariantCulture)}";
        }
        if (killsText is not null && Finish.currentKills != shownKills)
        {
            shownKills = Finish.currentKills;
            killsText.Text = $"KILLS {shownKills.ToString(CultureInfo.InvariantCulture)} / {needed.ToString(CultureInfo.InvariantCulture)}";
        }
        if (!opened && Finish.currentKills >= needed)
        {
            opened = true;
            foreach (var (r, open) in exits) r.Sprite = open;
            if (audio is not null && exitOpen is not null) audio.PlayOneShot(exitOpen, MainMenu.volume);
        }
        if (killsText is not null) killsText.Color = opened ? Open : Counting;

        if (titleLeft > -1f)
        {
            titleLeft -= Time.DeltaTime;
            float a = Math.Clamp(titleLeft / 0.5f, 0f, 1f);
            if (titleText is not null) { titleText.Color = titleColor with { A = titleColor.A * a }; titleText.GameObject.SetActive(a > 0); }
            if (nameText is not null) { nameText.Color = nameColor with { A = nameColor.A * a }; nameText.GameObject.SetActive(a > 0); }
        }
    }
}
