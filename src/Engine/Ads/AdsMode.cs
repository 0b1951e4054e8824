namespace Outpost.Engine.Ads;
/// <summary>Which advertising service stands behind the client.</summary>
public enum AdsMode
{
    /// <summary>The local service: house advertisements from content/ads/ after a short simulated load.</summary>
    House,
    /// <summary>The local service, but every load fails with a message (to see how a game copes with no fill).</summary>
    Fail,
    /// <summary>No service at all: every load fails at once with "advertising is turned off".</summary>
    Off,
}
