namespace Outpost.Engine.Hosting;

using Outpost.Engine.Content;
using Outpost.Engine.Core;

/// <summary>Where the running game's content lives, for components that read a content file themselves.</summary>
public static class ContentFiles
{
    /// <summary>The content directory of the running host, as a full path.</summary>
    public static string Root => Runtime.Get<AssetStore>().ContentRoot;
}
