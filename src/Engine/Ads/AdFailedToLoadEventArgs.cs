namespace Outpost.Engine.Ads;
/// <summary>Why a load failed, in words a level designer can act on.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    /// <summary>Carries <paramref name="message"/>, the reason in words a designer can act on.</summary>
    public AdFailedToLoadEventArgs(string message) => Message = message;

    /// <summary>The reason, such as "ad unit id is empty" or "advertising is turned off".</summary>
    public string Message { get; }
}
