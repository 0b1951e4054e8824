namespace Outpost.Engine.Content;
/// <summary>The kinds of file under content/, each read within its own size limit (<see cref="AssetStore.LimitOf"/>).</summary>
public enum ContentFileKind
{
    /// <summary>Scenes, templates, the house advertisements: 1 MB at most.</summary>
    Json,
    /// <summary>Sprites: 8 MB at most.</summary>
    Picture,
    /// <summary>Sounds: 8 MB at most.</summary>
    Sound,
}
