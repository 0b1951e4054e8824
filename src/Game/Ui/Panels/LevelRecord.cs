namespace Outpost.Game;

/// <summary>
/// Keeps the account of a level for the debrief, on the HUD of every level: it notes the balance and the open
/// levels when the level starts, and when the level ends (a scene is requested: by the exit, by the soldier's death,
/// or from the pause) it writes <see cref="Debrief"/>'s record: the result, the kills and the kills the exit asked
/// for, and the money earned. It changes nothing in the game.
/// </summary>
public class LevelRecord : Component
{
    private int level;
    private int moneyAtStart;
    private int levelsAtStart;
    private Finish? exit;
    private bool written;

    protected override void Start()
    {
        level = SceneManager.CurrentSceneNumber;
        moneyAtStart = MainMenu.MONEY;
        levelsAtStart = MainMenu.LEVELS;
        // The exit carries no tag of its own: look through the level's objects once, at start.
        if (GameObject.Scene is { } scene)
            foreach (var o in scene.Objects)
                if (o.GetComponent<Finish>() is { } f) { exit = f; break; }
    }

    /// <summary>The kills the exit asks for (0 when the level has no exit).</summary>
    public int Needed => exit?.Kills ?? 0;

    protected override void LateUpdate()
    {
        // Every request in a level ends it: the exit's, or the soldier's death (health at 0 or below).
        if (written || SceneManager.RequestedScene is null) return;
        Write(Player.HP <= 0f ? Debrief.Fallen : Debrief.Cleared);
    }

    /// <summary>The level is left from the pause (restarted or quit to the menu).</summary>
    public void Abandon()
    {
        if (!written) Write(Debrief.Abandoned);
    }

    private void Write(string result)
    {
        written = true;
        Debrief.Write(level, result, Finish.currentKills, Needed, moneyAtStart, MainMenu.MONEY, levelsAtStart, MainMenu.LEVELS);
    }
}
