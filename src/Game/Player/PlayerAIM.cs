using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The soldier's automatic aim. Every frame it looks at each enemy along a sight ray (20 units, walls and enemies
/// only), keeps the nearest one in view and in range, turns its object's front (its x axis) at it and shows the
/// marker on it. Without a target the object faces along the heading of the movement input. After every frame the
/// marker sits on the target and the camera over the object.
/// <para>
/// The ray need not meet the enemy itself: anything on the walls' and enemies' layers that is not tagged "Wall"
/// (another enemy in front, say) counts as a clear view.
/// </para>
/// <para>
/// With the AIM setting on MANUAL (<see cref="AimMode"/>) there is no search: the object faces the right stick's
/// direction while it is pushed, else (unless the pad was the last device used, when it keeps its way) the mouse
/// pointer, and shows <see cref="AimLine"/> along its front; the weapon then fires where it faces.
/// </para>
/// </summary>
public class PlayerAIM : Component
{
    /// <summary>The camera, moved over the aiming object after every frame.</summary>
    public GameObject Camera = null!;
    /// <summary>Target marker: shown only while a target is held.</summary>
    public GameObject Marker = null!;
    /// <summary>The thin line along the front shown while the aim is manual (none: no line).</summary>
    public GameObject? AimLine;
    /// <summary>Targeting range, world units.</summary>
    public float maxdist = 10f;
    private GameObject? nearest;
    /// <summary>The aim holds an enemy in the current frame; a trigger pull fires only then.</summary>
    public static bool HasTarget;

    // The class-wide fields take the start values written above as the class first initialises, before any code
    // can change them; ClassWideState keeps those for test resets.
    static PlayerAIM() => ClassWideState.Capture(typeof(PlayerAIM));
    private RaycastHit2D hit2;
    /// <summary>Distance of the best candidate so far; every search starts it at 100, whatever the designer sets.</summary>
    public float mindist;

    protected override void Start()
    {
        Marker.SetActive(false);
    }

    /// <summary>Whether a trigger pull may fire now: with a target held, or whatever it faces with the aim manual.</summary>
    public static bool MayFire => HasTarget || AimMode.IsManual;

    protected override void Update()
    {
        bool manual = AimMode.IsManual;
        if (AimLine is not null && AimLine.ActiveSelf != manual) AimLine.SetActive(manual);
        if (manual) FaceManually();
        else Search();
        AimMode.Angle = Transform.Rotation;
    }

    private void FaceManually()
    {
        HasTarget = false;
        nearest = null;
        Marker.SetActive(false);
        var stick = Input.RightStick;
        Vector2 way;
        if (stick != Vector2.Zero) way = new Vector2(stick.X, -stick.Y); // the pad's y points down
        else if (Input.LastDevice == InputDevice.Pad) return;
        else way = PointerInWorld() - new Vector2(Transform.Position.X, Transform.Position.Y);
        if (way.LengthSquared() >= 1e-10f) Transform.Rotation = FacingTowards(new Vector3(way, 0f));
    }

    // The pointer on the floor: the camera shows ViewHeight units from the bottom of the screen to the top, centred
    // on itself.
    private Vector2 PointerInWorld()
    {
        var cam = Camera.Transform.Position;
        var view = Camera.GetComponent<Camera>();
        float height = view is null || !(view.ViewHeight > 0) ? 10f : view.ViewHeight;
        float perUnit = Screen.Height / height;
        var m = Input.MousePosition;
        return new Vector2(cam.X + (m.X - Screen.Width / 2f) / perUnit, cam.Y + (m.Y - Screen.Height / 2f) / perUnit);
    }

    private void Search()
    {
        var self = Transform.Position;
        nearest = TargetSearch.Nearest(self, maxdist, ref hit2, out mindist);

        if (nearest is not null)
        {
            HasTarget = true;
            Marker.SetActive(true);
            var offset = nearest.Transform.Position - self;
            if (offset.LengthSquared() >= 1e-10f) Transform.Rotation = FacingTowards(offset);
        }
        else
        {
            HasTarget = false;
            Marker.SetActive(false);
            Transform.Rotation = Player.Move_Angle + 90f;
        }
    }

    /// <summary>The rotation that points an object's x axis along <paramref name="offset"/>, degrees.</summary>
    internal static float FacingTowards(Vector3 offset) => TargetSearch.FacingTowards(offset);

    protected override void LateUpdate()
    {
        if (Marker.ActiveInHierarchy) Marker.Transform.Position = nearest!.Transform.Position;
        var p = Transform.Position;
        Camera.Transform.Position = new Vector3(p.X, p.Y, -3f);
    }
}
