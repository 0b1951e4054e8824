namespace Outpost.Engine.Ads;
/// <summary>Where a placement is in its life: created → loading → loaded (or failed) → showing → shown; destroyed ends it.</summary>
public enum AdState
{
    /// <summary>Created; no load asked for yet.</summary>
    Created,
    /// <summary>A load is under way.</summary>
    Loading,
    /// <summary>Loaded and ready: a banner is on screen, a full-screen placement can be shown.</summary>
    Loaded,
    /// <summary>The last load failed; a new load may be asked for.</summary>
    Failed,
    /// <summary>A full-screen placement covering the screen.</summary>
    Showing,
    /// <summary>A full-screen placement that was shown and closed; it is used up, as on every ad network.</summary>
    Shown,
    /// <summary>Destroyed through the service: it draws nothing and reports nothing more.</summary>
    Destroyed,
}
