namespace Outpost.Game;

/// <summary>
/// The survival arena's waves (scene 10).
/// </summary>
public class SurvivalArena : Component
{
    /// <summary>The wave under way (1 from the first), 0 outside the arena.</summary>
    internal static int wave;
    /// <summary>Seconds of game time since the run began.</summary>
    internal static float time;
    // Held weakly: a scene that ends is released whole.
    private static readonly WeakReference<SurvivalArena?> current = new(null);

    /// <summary>Whether an arena runs in the scene now.</summary>
    internal static bool Running => current.TryGetTarget(out var a) && GameObject.Exists(a);

    /// <summary>No arena (tests start from a program start).</summary>
    internal static void Forget()
    {
        current.SetTarget(null);
        (wave, time) = (0, 0f);
    }

    protected override void Start()
    {
        current.SetTarget(this);
        (wave, time) = (0, 0f);
    }
}
