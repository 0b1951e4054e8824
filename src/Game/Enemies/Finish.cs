using Outpost.Engine;

namespace Outpost.Game;

/// <summary>The level exit.</summary>
public class Finish : Component
{
    /// <summary>Enemies killed in the current level.</summary>
    public static int currentKills;
}
