using Outpost.Engine;

namespace Outpost.Game;

/// <summary>The advertisement placements.</summary>
public class admob : Component
{
    /// <summary>The last message of the placements.</summary>
    public static string outputMessage = "";
}
