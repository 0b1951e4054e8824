using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// A placed turret. Every frame it looks for the nearest enemy in view and in range (the soldier's aim search:
/// 20-unit sight rays against walls and enemies, "Wall" blocks), turns its object's x axis at it, shows
/// <see cref="Marker"/> on it and, when its cool-down is over and <see cref="ammo"/> is left, fires a volley: one
/// shot from <see cref="shootpoint_1"/> (or the turret itself) and a second from <see cref="shootpoint_2"/> when
/// that is set, each with its own spread. Without ammunition it keeps tracking and marking but never fires.
/// <para>
/// Content: put this component on the part that turns (the head), with the muzzle points and the marker as its
/// children and an <see cref="AudioSource"/> on the same object. The base stays as placed.
/// </para>
/// </summary>
public class Turret : Component
{
    /// <summary>Targeting range, world units; an enemy exactly this far is not taken.</summary>
    public float maxdist = 10f;
    /// <summary>Marker shown on the target; hidden while there is none.</summary>
    public GameObject Marker = null!;
    /// <summary>Seconds between two volleys.</summary>
    public float cooldown;
    /// <summary>Volleys left (a volley of two shots spends one).</summary>
    public int ammo;
    /// <summary>Spread half-angle of each shot, degrees; each shot draws its own angle within ±accuracy.</summary>
    public float accuracy;
    /// <summary>The turret's shot ("Bullet Turret 1" or "Bullet Turret 2", which the enemies' damage table knows).</summary>
    public GameObject Bullet_1 = null!;
    /// <summary>Volley sound, played at 0.6 × the menu volume.</summary>
    public AudioClip shoot = null!;
    /// <summary>First muzzle point; unset, the turret's own position serves.</summary>
    public GameObject? shootpoint_1;
    /// <summary>Second muzzle point; unset, a volley has one shot.</summary>
    public GameObject? shootpoint_2;

    private float mindist;
    private GameObject? nearest;
    private bool HasTarget;
    private RaycastHit2D hit;
    private float cur_cooldown;
    private AudioSource audio = null!;

    /// <summary>Whether the turret holds a target in this frame.</summary>
    public bool Tracking => HasTarget;
    /// <summary>Cool-down left, seconds; a volley is possible at 0 or below.</summary>
    public float CoolDownLeft => cur_cooldown;
    /// <summary>The enemy found by this frame's search, or null.</summary>
    public GameObject? Target => nearest;
    /// <summary>Distance to the current target (100 without one).</summary>
    public float TargetDistance => mindist;

    protected override void Start()
    {
        audio = GameObject.GetComponent<AudioSource>()!;
    }

    protected override void Update()
    {
        if (cur_cooldown > 0) cur_cooldown -= Time.DeltaTime;

        var self = Transform.Position;
        nearest = TargetSearch.Nearest(self, maxdist, ref hit, out mindist);
        if (nearest is null)
        {
            HasTarget = false;
            Marker.SetActive(false);
            return;
        }

        HasTarget = true;
        Marker.SetActive(true);
        var offset = nearest.Transform.Position - self;
        if (offset != Vector3.Zero) Transform.Rotation = TargetSearch.FacingTowards(offset);

        if (cur_cooldown > 0 || ammo < 1) return;

        float facing = Transform.Rotation;
        Fire(shootpoint_1 ?? GameObject, facing);
        if (shootpoint_2 is not null) Fire(shootpoint_2, facing);
        audio.PlayOneShot(shoot, 0.6f * MainMenu.volume);
        cur_cooldown = cooldown;
        ammo -= 1;
    }

    private void Fire(GameObject muzzle, float facing)
    {
        var p = muzzle.Transform.Position;
        GameObject.Instantiate(Bullet_1, new Vector3(p.X, p.Y, 0), facing + Rng.Range(-accuracy, accuracy));
        Feel.MuzzleFlash(new System.Numerics.Vector2(p.X, p.Y), facing, 0.6f);
    }

    protected override void LateUpdate()
    {
        // A marker left active by the content before the first search has no target to sit on yet.
        if (Marker.ActiveInHierarchy && nearest is not null) Marker.Transform.Position = nearest.Transform.Position;
    }
}
