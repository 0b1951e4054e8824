namespace Outpost.Engine.Ads;

using Outpost.Engine.Core;
using Outpost.Engine.Hosting;

/// <summary>
/// The advertising service client's entry point: the service-wide settings a game makes before it requests
/// placements. The service is the running host's (<see cref="GameHost.Ads"/>).
/// </summary>
public static class Advertising
{
    /// <summary>
    /// Sets whether an iOS application pauses while an advertisement has sent the player out of it. It is recorded
    /// (<see cref="AdService.PauseOnBackground"/>) and has no effect on a desktop.
    /// </summary>
    public static void SetIosAppPauseOnBackground(bool pause) => Runtime.Get<AdService>().PauseOnBackground = pause;

    /// <summary>Starts the service for the application <paramref name="appId"/>; loads before this fail with a message.</summary>
    public static void Initialize(string appId) => Runtime.Get<AdService>().Initialize(appId);
}
