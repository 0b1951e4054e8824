using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// Sizes the on-screen joystick image once, when the level starts: its upper-right anchor goes to
/// (joystickSize, 1.5 × joystickSize) of the parent, the same fractions that bound the joystick's touch zone. With
/// the lower-left anchor at the screen's lower-left corner (as the designer places it) the image covers that zone.
/// Put it on an object with a <see cref="UiImage"/> directly under the full-screen canvas.
/// </summary>
public class JSize : Component
{
    private UiImage I = null!;

    protected override void Start()
    {
        I = GameObject.GetComponent<UiImage>()!;
        I.AnchorMax = new Vector2(MainMenu.joystickSize, 1.5f * MainMenu.joystickSize);
    }
}
