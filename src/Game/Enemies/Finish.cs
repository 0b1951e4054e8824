namespace Outpost.Game;

/// <summary>
/// The level exit: once <see cref="Kills"/> enemies have been killed, the soldier's touch stores the money, unlocks
/// the next level when this one was the highest so far, and returns to the menu. Only the moment the touch begins
/// counts: a soldier standing in the exit when the last kill happens must step out and in again.
/// </summary>
public class Finish : Component
{
    /// <summary>Enemies killed in the current level.</summary>
    public static int currentKills;

    // The class-wide fields take the start values written above as the class first initialises, before any code
    // can change them; ClassWideState keeps those for test resets.
    static Finish() => ClassWideState.Capture(typeof(Finish));
    /// <summary>The kill target.</summary>
    public int Kills;

    /// <summary>The sound of the exit opening (an effect: with the effects off the exit opens silently and unlit).</summary>
    public AudioClip? openSound;
    private bool shownOpen;

    protected override void Start()
    {
        currentKills = 0;
    }

    protected override void Update()
    {
        // The moment the kill target is met, the exit lights up and sounds, once.
        if (shownOpen || currentKills < Kills) return;
        shownOpen = true;
        var p = Transform.Position;
        Feel.Flash(new System.Numerics.Vector2(p.X, p.Y), new Color(0.4f, 1f, 0.5f, 0.9f), 3f, 1.2f);
        Feel.PlaySound(openSound, MainMenu.volume, GameObject.Name);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != "Player" || currentKills < Kills) return;
        // The money, the levels and the records of the clear reach the settings file in one write.
        using (Settings.Batch())
        {
            StoredProgress.SaveMoney();
            int n = SceneManager.CurrentSceneNumber;
            if (n >= MainMenu.LEVELS)
            {
                MainMenu.LEVELS = n + 1;
                Settings.SetInt(StoredProgress.LevelsKey, MainMenu.LEVELS);
            }
            LevelRecord.Current?.StoreClear();
        }
        SceneManager.LoadScene(OutpostGame.MenuScene);
    }
}
