using Outpost.Engine;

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

    protected override void Start()
    {
        currentKills = 0;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != "Player" || currentKills < Kills) return;
        StoredProgress.SaveMoney();
        int n = SceneManager.CurrentSceneNumber;
        if (n >= MainMenu.LEVELS)
        {
            MainMenu.LEVELS = n + 1;
            Settings.SetInt(StoredProgress.LevelsKey, MainMenu.LEVELS);
        }
        SceneManager.LoadScene(0);
    }
}
