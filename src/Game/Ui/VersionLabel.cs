namespace Outpost.Game;

/// <summary>Writes the game's version ("v0.1.0") into the UI text on its object: the main menu's corner shows it.</summary>
public class VersionLabel : Component
{
    protected override void Start()
    {
        if (GameObject.GetComponent<UiText>() is { } text) text.Text = "v" + GameVersion.Text;
    }
}
