using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// An enemy soldier. Each frame it casts a short sight ray (5 units, walls and the soldier only) at the soldier;
/// when no wall stops it the enemy turns to the soldier, remembers where it saw it and, as a rifleman, fires from a
/// magazine it reloads by itself. Each physics step it pushes itself forward: 1.5 × <see cref="Speed"/> while the
/// ray meets the soldier, 0.5 × while something else stands between or while it walks to the last place it saw the
/// soldier. While its body touches the soldier it drains a health point per step. How it takes damage and dies is
/// in <c>Enemy.Damage.cs</c>.
/// </summary>
public partial class Enemy : Component
{
    /// <summary>The enemy's own body; the movement forces go to it.</summary>
    public Rigidbody2D Body = null!;
    private Transform Target = null!;
    private Vector2 PlayerLastPos;
    private bool follow;
    /// <summary>Health at start.</summary>
    public float HP;
    /// <summary>Force scale of the movement.</summary>
    public float Speed;
    /// <summary>Money paid when the enemy dies.</summary>
    public int reward;
    /// <summary>Whether this enemy shoots.</summary>
    public bool rifleman;
    /// <summary>The shot a rifleman fires.</summary>
    public GameObject bullet = null!;
    /// <summary>Where shots appear (the muzzle).</summary>
    public Transform ShootPoint = null!;
    /// <summary>Seconds between two shots.</summary>
    public float cooldown = 0.5f;
    private float curCD;
    /// <summary>Shots per magazine after each reload; the first magazine holds 5 whatever this says.</summary>
    public int Magazine = 5;
    private int curMagazine = 5;
    /// <summary>Reload time, seconds.</summary>
    public float Reload = 1f;
    private float curReload;
    private AudioSource audio = null!;
    /// <summary>Played at each shot.</summary>
    public AudioClip shoot = null!;
    /// <summary>Hit, death and blast effects.</summary>
    public GameObject Blood1 = null!;
    public GameObject Blood2 = null!;
    public GameObject Blood3 = null!;
    public GameObject BloodDead = null!;
    public GameObject BloodParticle = null!;
    public GameObject Explosion = null!;
    /// <summary>The cry of an enemy going down (an effect: silent with the effects off).</summary>
    public AudioClip? deathSound;
    private RaycastHit2D hit;
    /// <summary>Current health.</summary>
    public float curHP;

    /// <summary>The sight ray meets layers 0 (walls) and 10 (the soldier) only.</summary>
    internal const int SightMask = 1025;
    /// <summary>Length of the sight ray, world units.</summary>
    internal const float SightLength = 5f;

    /// <summary>True while the enemy is walking to the last place it saw the soldier (tests read it).</summary>
    public bool Following => follow;
    /// <summary>Shots left in the magazine (tests read it).</summary>
    public int MagazineLeft => curMagazine;

    /// <summary>The enemy heard the soldier at <paramref name="at"/>: it searches there as if it had last seen it
    /// there (the survival arena's waves come in this way; levels never call it).</summary>
    internal void Hunt(Vector2 at)
    {
        PlayerLastPos = at;
        follow = true;
    }

    protected override void Start()
    {
        curHP = HP * Difficulty.Now.EnemyHealth;
        audio = GameObject.GetComponent<AudioSource>()!;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (rifleman)
        {
            // Neither timer is clamped; the magazine refills on the first frame that finds the reload over.
            curCD -= dt;
            curReload -= dt;
            if (curReload <= 0 && curMagazine <= 0) curMagazine = Magazine;
        }

        var self = Transform.Position;
        var own = new Vector2(self.X, self.Y);
        if (follow && Vector2.Distance(PlayerLastPos, own) <= 0.1f) follow = false;

        // A scene without a soldier is refused at load; one removed while the level runs leaves nobody to chase.
        if (GameObject.FindFirstWithTag("Player") is not { } soldier) return;
        Target = soldier.Transform;

        hit = Physics2D.Raycast(own, Player.Player_Pos - own, SightLength, SightMask);
        if (!hit) return;

        if (hit.Collider!.GameObject.Tag != "Wall")
        {
            var offset = Target.Position - self;
            if (offset.LengthSquared() < 1e-10f) return;
            Transform.Rotation = PlayerAIM.FacingTowards(offset);
            var t = Target.Position;
            PlayerLastPos = new Vector2(t.X, t.Y);
            follow = true;
            if (rifleman && curCD <= 0 && curMagazine >= 1) Fire();
        }
        else if (follow)
        {
            var offset = new Vector3(PlayerLastPos, 0) - self;
            if (offset.LengthSquared() >= 1e-10f) Transform.Rotation = PlayerAIM.FacingTowards(offset);
        }
    }

    private void Fire()
    {
        audio.PlayOneShot(shoot, MainMenu.volume);
        // The spread is a whole degree from -2 to +1: it leans one degree to the negative side.
        float angle = Transform.Rotation + Rng.Range(-2, 2);
        var p = ShootPoint.Position;
        GameObject.Instantiate(bullet, new Vector3(p.X, p.Y, 0), angle);
        Feel.MuzzleFlash(new Vector2(p.X, p.Y), angle, 0.8f);
        curCD = cooldown * Difficulty.Now.EnemyCooldown;
        curMagazine -= 1;
        if (curMagazine <= 0) curReload = Reload;
    }

    protected override void FixedUpdate()
    {
        if (hit.Collider is { } c && GameObject.Exists(c.GameObject) && c.GameObject.Tag == "Player")
            Body.AddRelativeForce(new Vector2(Speed, 0));
        if (follow) Body.AddRelativeForce(new Vector2(Speed * 0.5f, 0));
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (collision.GameObject.Tag != "Player") return;
        Player.delayTimer = Player.delay;
        Player.Hurt(1f);
    }
}
