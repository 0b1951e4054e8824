namespace Outpost.Game;

/// <summary>
/// One card of the menu's LEVELS tab: the level's thumbnail and its name as its level file gives it
/// (<see cref="LevelTitles"/>); while the level is locked the thumbnail is dimmed and a lock lies over it. The
/// card's number icon and its colours stay the menu's own; this only adds the picture and the name.
/// </summary>
public class LevelCard : Component
{
    /// <summary>The level this card shows, 1 to 6.</summary>
    public int level = 1;
    /// <summary>The thumbnail image.</summary>
    public UiImage? thumb;
    /// <summary>Shown while the level is locked.</summary>
    public GameObject? lockIcon;
    /// <summary>The card's name text.</summary>
    public UiText? title;

    private static readonly Color Open = Color.White;
    private static readonly Color Locked = new(0.35f, 0.35f, 0.38f, 0.75f);

    private int titleLanguage = -1;

    protected override void Start() => Update();

    protected override void Update()
    {
        // The name in the language shown, in capitals; made again only when the language changes.
        if (title is not null && titleLanguage != Tr.Version)
        {
            titleLanguage = Tr.Version;
            title.Text = LevelTitles.Shown(ContentFiles.Root, level);
        }
        bool locked = MainMenu.LEVELS < level;
        if (thumb is not null) thumb.Color = locked ? Locked : Open;
        if (lockIcon is not null && lockIcon.ActiveSelf != locked) lockIcon.SetActive(locked);
    }
}
