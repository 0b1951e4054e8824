using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The soldier: the move actions (W, A, S, D by default), the on-screen joystick and the pad's left stick drive its body, the move arrow shows the heading of the last
/// movement input, health regenerates after a pause.
/// <para>
/// The joystick is a zone, not an object: a touch counts when it lies in the lower-left rectangle that
/// <see cref="MainMenu.joystickSize"/> spans (that fraction of the width, 1.5 times it of the height). Positions are
/// screen fractions from the lower-left corner, so <see cref="direction"/> is in fractions, not pixels. The pad's
/// left stick stands for one more finger there (<see cref="Controls.StickFinger"/>), after the fingers down and
/// before the lifted ones; the frame the stick comes back to rest, that finger lifts at its last point.
/// </para>
/// <para>
/// Headings (<see cref="Move_Angle"/>) are degrees anticlockwise from screen-up: 0 up, 90 left, 180 down; the D key
/// writes −90 and the joystick 270 for the same heading. Both turn the arrow the same way.
/// </para>
/// </summary>
public partial class Player : Component
{
    // ---- class-wide: live for the whole run, survive scene loads ----

    /// <summary>The soldier's position, published at the start of every frame.</summary>
    public static Vector2 Player_Pos;
    /// <summary>Movement input seen in this frame (false at the start of every frame).</summary>
    public static bool go;

    /// <summary>The soldier's body; every movement force goes to it.</summary>
    public Rigidbody2D Body = null!;
    /// <summary>Blood splash left where an enemy shot hits.</summary>
    public GameObject Blood1 = null!;
    /// <summary>Blood particles started where an enemy shot hits.</summary>
    public GameObject BloodParticle = null!;
    /// <summary>Played at half the volume when a pickup is taken.</summary>
    public AudioClip bonus = null!;

    /// <summary>Heading of the last movement input, degrees anticlockwise from up.</summary>
    public static float Move_Angle;
    /// <summary>Turned to <see cref="Move_Angle"/> after every frame.</summary>
    public GameObject Move_Arrow = null!;
    /// <summary>Base driving force (2).</summary>
    public static float speed = 2f;
    /// <summary>Full health (100).</summary>
    public static float maxHP = 100f;
    /// <summary>Health points regained per second.</summary>
    public float regen = 1f;
    /// <summary>Regeneration pause in seconds after an enemy's body touches the soldier (1).</summary>
    public static float delay = 1f;
    /// <summary>Current health; the soldier dies at 0 or below.</summary>
    public static float HP;

    private AudioSource audio = null!;
    private Vector2 direction;

    /// <summary>Regeneration pause left, seconds; counted down by frame time and not clamped at 0.</summary>
    public static float delayTimer;

    // The class-wide fields take the start values written above as the class first initialises, before any code
    // can change them; ClassWideState keeps those for test resets.
    static Player() => ClassWideState.Capture(typeof(Player));

    /// <summary>Weapon weight slows the soldier: 2 for weight 0, 1.25 for weight 6.</summary>
    private static float DrivingFactor => speed / (1f + 0.1f * PlayerShooting.weight);

    protected override void Start()
    {
        HP = maxHP;
        audio = GameObject.GetComponent<AudioSource>()!;
    }

    protected override void Update()
    {
        go = false;
        var p = Transform.Position;
        Player_Pos = new Vector2(p.X, p.Y);
        Regenerate();
        Keyboard();
        Joystick();
        Footsteps();
    }

    /// <summary>A footstep sound for every 0.85 units walked (an effect: silent with the effects off).</summary>
    public AudioClip? footstep;
    /// <summary>The chime of a pickup taken, over the bonus sound (an effect).</summary>
    public AudioClip? pickupSound;
    private float stride;
    private Vector2 lastStep;
    private bool stepping;

    private void Footsteps()
    {
        if (!stepping) { lastStep = Player_Pos; stepping = true; }
        float moved = Vector2.Distance(Player_Pos, lastStep);
        lastStep = Player_Pos;
        if (moved > 0.5f) return; // a teleport, not a step
        stride += moved;
        if (stride < 0.85f) return;
        stride = 0f;
        Feel.PlaySound(footstep, MainMenu.volume * 0.35f, GameObject.Name);
    }

    private void Regenerate()
    {
        // The pause may end slightly below 0; regeneration resumes on the frame after it runs out.
        if (delayTimer <= 0f && HP < maxHP) HP += regen * Difficulty.Now.Regeneration * Time.DeltaTime;
        else if (delayTimer > 0f) delayTimer -= Time.DeltaTime;
        if (HP >= maxHP) HP = maxHP;
    }

    private void Keyboard()
    {
        float f = 70f * DrivingFactor * Time.DeltaTime;
        if (Input.Held(Controls.MoveUp)) Drive(new Vector2(0, f), 0f);
        if (Input.Held(Controls.MoveDown)) Drive(new Vector2(0, -f), 180f);
        if (Input.Held(Controls.MoveLeft)) Drive(new Vector2(-f, 0), 90f);
        if (Input.Held(Controls.MoveRight)) Drive(new Vector2(f, 0), -90f);
    }

    private void Drive(Vector2 force, float heading)
    {
        Body.AddForce(force);
        Move_Angle = heading;
        go = true;
    }

    private void Joystick()
    {
        var stick = Controls.StickFinger(Input.Stick);
        var lifted = stick is null ? Controls.StickFinger(Input.StickBefore) : null;
        if (TouchCount(stick, lifted) == 0) return;
        float size = MainMenu.joystickSize;
        var centre = new Vector2(0.5f * size, 0.75f * size);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Ended && stick is { } s)
            {
                Steer(s, size, centre);
                stick = null;
            }
            Steer(t.Position, size, centre);
        }
        if (stick is { } last) Steer(last, size, centre);
        if (lifted is { } l) Steer(l, size, centre);
        // Any touch anywhere recomputes the heading from the last deflection. A deflection of zero length (no
        // joystick touch yet this level, or a touch exactly on the centre) has no heading: the old one stays.
        float length = direction.Length();
        if (length > 0f)
        {
            float a = MathF.Acos(Math.Clamp(direction.Y / length, -1f, 1f)) * (180f / MathF.PI);
            Move_Angle = direction.X <= 0f ? a : 360f - a;
        }
    }

    // The fingers down this frame, the stick's among them (also the frame it lifts).
    private static int TouchCount(Vector2? stick, Vector2? lifted) =>
        Input.TouchCount + (stick is not null || lifted is not null ? 1 : 0);

    private void Steer(Vector2 pixels, float size, Vector2 centre)
    {
        var p = ScreenFraction(pixels);
        if (p.X < size && p.Y < 1.5f * size)
        {
            direction = p - centre;
            go = true;
        }
    }

    /// <summary>A screen position as fractions of the screen's width and height (the screen is never smaller than
    /// one pixel).</summary>
    internal static Vector2 ScreenFraction(Vector2 pixels) => new(pixels.X / Screen.Width, pixels.Y / Screen.Height);

    protected override void FixedUpdate()
    {
        // Full force along the deflection whatever its length; independent of the step length. A zero deflection
        // drives nowhere rather than dividing by zero.
        if (!go) return;
        var stick = Controls.StickFinger(Input.Stick);
        if (TouchCount(stick, stick is null ? Controls.StickFinger(Input.StickBefore) : null) < 1) return;
        float length = direction.Length();
        if (length > 0f) Body.AddForce(direction / length * DrivingFactor);
    }

    protected override void LateUpdate()
    {
        Move_Arrow.Transform.Rotation = Move_Angle;
    }
}
