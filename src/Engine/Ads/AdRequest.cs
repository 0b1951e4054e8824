namespace Outpost.Engine.Ads;
/// <summary>
/// What a load asks the service for. House advertisements need no targeting, so a request built with default
/// settings carries nothing; the type exists so that a game's loads read as they would against any service.
/// </summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>Builds a request; <c>new AdRequest.Builder().Build()</c> is one with default settings.</summary>
    public sealed class Builder
    {
        /// <summary>The request with everything set so far (nothing, by default).</summary>
        public AdRequest Build() => new();
    }
}
