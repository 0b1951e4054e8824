namespace Outpost.Game;

/// <summary>
/// CAMPAIGN COMPLETE.
/// </summary>
public class CampaignComplete : Component
{
    /// <summary>The first clear of level 6 happened and the menu has not shown it yet.</summary>
    internal static bool pending;
}
