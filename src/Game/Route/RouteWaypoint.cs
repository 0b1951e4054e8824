using System.Numerics;

namespace Outpost.Game;

/// <summary>One waypoint of a level's route: where the soldier walks to, how long it stands there (or until how many
/// of the level's enemies are down), and what it places on arrival ("turret", "mine" or nothing).</summary>
public readonly record struct RouteWaypoint(Vector2 At, float Wait, int? Kills, string? Place);
