namespace Outpost.Engine.Ads;
/// <summary>Why a rewarded advertisement could not be shown.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    /// <summary>Carries <paramref name="message"/>, the reason in words.</summary>
    public AdErrorEventArgs(string message) => Message = message;

    /// <summary>The reason, such as "the rewarded advertisement is not loaded".</summary>
    public string Message { get; }
}
