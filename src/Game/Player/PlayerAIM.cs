using Outpost.Engine;

namespace Outpost.Game;

/// <summary>The soldier's automatic aim.</summary>
public class PlayerAIM : Component
{
    /// <summary>The aim holds an enemy in the current frame; a trigger pull fires only then.</summary>
    public static bool HasTarget;
}
