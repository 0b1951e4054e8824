namespace Outpost.Game;

/// <summary>
/// Keeps the account of a level for the debrief and the records, on the HUD of every level: it notes the balance
/// and the open levels when the level starts, counts the game time, the soldier's shots and the shots that struck an
/// enemy, and the damage the soldier took; when the level ends (a scene is requested: by the exit, by the soldier's
/// death, or from the pause) it writes <see cref="Debrief"/>'s record. A clear also keeps the level's records
/// (<see cref="Records"/>), and the end of a survival run the arena's, in the same settings write as the money.
/// It changes nothing in the game.
/// </summary>
public class LevelRecord : Component
{
    // Held weakly: a scene that ends is released whole, its record keeper with it.
    private static readonly WeakReference<LevelRecord?> current = new(null);

    /// <summary>The running level's record keeper (null in the menu).</summary>
    internal static LevelRecord? Current
    {
        get => current.TryGetTarget(out var r) && GameObject.Exists(r) ? r : null;
        set => current.SetTarget(value);
    }

    /// <summary>Seconds of game time since the level started.</summary>
    internal static float time;
    /// <summary>The soldier's shots fired in the level (every pellet counts).</summary>
    internal static int shots;
    /// <summary>Of those, the shots that struck at least one enemy.</summary>
    internal static int hits;
    /// <summary>Health the soldier lost in the level.</summary>
    internal static float damage;

    private int level;
    private int moneyAtStart;
    private int levelsAtStart;
    private Finish? exit;
    private LevelTheme? theme;
    private bool written;
    private string medal = Records.MedalName(Records.None);
    private Records.Beaten beaten;
    private bool survivalBeaten;
    private bool over;

    protected override void Start()
    {
        Current = this;
        level = SceneManager.CurrentSceneNumber;
        moneyAtStart = MainMenu.MONEY;
        levelsAtStart = MainMenu.LEVELS;
        (time, shots, hits, damage) = (0f, 0, 0, 0f);
        // The exit carries no tag of its own: look through the level's objects once, at start.
        if (GameObject.Scene is { } scene)
            foreach (var o in scene.Objects)
            {
                if (exit is null && o.GetComponent<Finish>() is { } f) exit = f;
                if (theme is null && o.GetComponent<LevelTheme>() is { } t) theme = t;
            }
    }

    /// <summary>The kills the exit asks for (0 when the level has no exit).</summary>
    public int Needed => exit?.Kills ?? 0;

    /// <summary>Hits over shots fired, 0 before the first shot.</summary>
    internal static float Accuracy => shots > 0 ? Math.Min(1f, hits / (float)shots) : 0f;

    protected override void Update()
    {
        // The clock stops where the level ended (in a physics step's contact), so the debrief and the records agree.
        if (!over) time += Time.DeltaTime;
    }

    protected override void LateUpdate()
    {
        // Every request in a level ends it: the exit's, or the soldier's death (health at 0 or below).
        if (written || SceneManager.RequestedScene is null) return;
        Write(Player.HP <= 0f ? Debrief.Fallen : Debrief.Cleared);
        // The menu opens on this frame's picture, held under the title (the switch itself happens as always).
        Gui.KeepFrame();
        Debrief.held = true;
    }

    /// <summary>The level is left from the pause (restarted or quit to the menu).</summary>
    public void Abandon()
    {
        if (!written) Write(Debrief.Abandoned);
    }

    /// <summary>The exit let the soldier out: the level's records take this clear (the caller's settings batch
    /// writes them with the money and the levels).</summary>
    internal void StoreClear()
    {
        if (over) return;
        over = true;
        if (level is < 1 or > 6) return;
        int m = Records.MedalFor(time, damage, theme?.par ?? 0f, theme?.goldDamage ?? 0f);
        medal = Records.MedalName(m);
        beaten = Records.NoteClear(level, time, MathF.Max(0f, Player.HP), Accuracy, Finish.currentKills, m);
        if (level == 6 && !Records.CampaignComplete)
        {
            Records.CampaignComplete = true;
            CampaignComplete.pending = true;
        }
        Records.Save();
    }

    /// <summary>The level ends otherwise (the soldier's death, the pause): a survival run keeps its records.</summary>
    internal void StoreEnd()
    {
        // Two blows in one step can each find the soldier dead: the run ends once.
        if (over) return;
        over = true;
        if (!SurvivalArena.Running) return;
        survivalBeaten = Records.NoteSurvival(SurvivalArena.wave, Finish.currentKills, SurvivalArena.time);
        Records.Save();
    }

    private void Write(string result)
    {
        written = true;
        Debrief.Write(level, result, Finish.currentKills, Needed, moneyAtStart, MainMenu.MONEY, levelsAtStart, MainMenu.LEVELS);
        Debrief.WriteRun(time, Accuracy, damage, result == Debrief.Cleared ? medal : Records.MedalName(Records.None), beaten,
            SurvivalArena.Running ? SurvivalArena.wave : 0, survivalBeaten);
    }
}
