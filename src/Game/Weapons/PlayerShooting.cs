using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The soldier's weapon. At level start it takes the figures of the weapon chosen in the menu and fills the
/// counters; each frame it runs the cool-down, reload and spread, reads the fire, reload, turret and mine inputs
/// (keys and touch zones) and turns the spread lines. A trigger pull fires only while the aim holds a target.
/// <para>
/// Spread: <see cref="Razbros"/> is the half-angle within which single shots leave. Its floor is
/// <see cref="accuracy"/> plus <see cref="curStabil"/>, the part that builds up while the soldier moves; each pull
/// widens it by <see cref="shoot_razbros"/> and it closes at <see cref="svedenie"/> degrees per second. A pull that
/// would take it above <c>max_razbros + accuracy</c> sets it to <see cref="max_razbros"/>.
/// </para>
/// <para>
/// Touch zones, as screen fractions from the lower-left corner (all bounds strict): fire x &gt; 0.8, y &lt; 0.3
/// (every frame the touch is down); reload x &gt; 0.8, 0.3 &lt; y &lt; 0.5; turret 0.7 &lt; x &lt; 0.8,
/// y &lt; 0.15; mine 0.6 &lt; x &lt; 0.7, y &lt; 0.15 (these three only in the frame the touch begins).
/// Actions (<see cref="Controls"/>): fire while held (keypad Enter, P, Space by default); reload (R), place the
/// turret (E) and a mine (Q) in the frame they are pressed.
/// </para>
/// </summary>
public class PlayerShooting : Component
{
    /// <summary>Shot of weapons 1 to 3 (named so that copies contain "Bullet 1").</summary>
    public GameObject Bullet_1 = null!;
    /// <summary>Shot of weapon 4 ("Bullet 2").</summary>
    public GameObject Bullet_2 = null!;
    /// <summary>Pellet of weapon 5 ("Bullet 3").</summary>
    public GameObject Bullet_3 = null!;
    /// <summary>Bolt of weapon 6 ("Bullet 4").</summary>
    public GameObject Bullet_4 = null!;
    /// <summary>The turret the soldier places.</summary>
    public GameObject Turret_1 = null!;
    /// <summary>Further turret templates; nothing places them.</summary>
    public GameObject? Turret_2;
    public GameObject? Turret_3;
    /// <summary>The mine the soldier places.</summary>
    public GameObject Mine = null!;

    /// <summary>Selected weapon, 1 to 6; chosen in the main menu, never stored.</summary>
    public static int GUN = 1;

    /// <summary>Left edge of the spread cone, turned +<see cref="Razbros"/> under its parent.</summary>
    public GameObject RazbrosLineLeft = null!;
    /// <summary>Right edge of the spread cone, turned −<see cref="Razbros"/>.</summary>
    public GameObject RazbrosLineRight = null!;
    /// <summary>Muzzle flash, started by every weapon whose trigger pull has one (<see cref="WeaponShot.Flash"/>).</summary>
    public ParticleSystem Flash = null!;
    /// <summary>The picture of a spent case, thrown by the weapons that throw one (drawn only).</summary>
    public Sprite? casing;
    private AudioSource audio = null!;
    /// <summary>Reload sound.</summary>
    public AudioClip reload = null!;
    /// <summary>Shot sounds; <see cref="WeaponTable"/> says which weapon plays which (none plays 2).</summary>
    public AudioClip shoot1 = null!;
    public AudioClip? shoot2;
    public AudioClip shoot3 = null!;
    public AudioClip shoot4 = null!;
    public AudioClip shoot5 = null!;
    public AudioClip shoot6 = null!;

    /// <summary>Cool-down after each trigger pull, seconds.</summary>
    public static float KD;
    /// <summary>Magazine capacity.</summary>
    public static int Magazine;
    /// <summary>Full ammunition stock of a level, the loaded magazine included.</summary>
    public static int Ammo;
    /// <summary>Reload duration, seconds.</summary>
    public static float Reload;
    /// <summary>Load of the weapon; slows the soldier.</summary>
    public static float weight;
    /// <summary>Push-back given to an enemy hit by the soldier's shot.</summary>
    public static float repulsion;

    /// <summary>Smallest spread half-angle, degrees.</summary>
    public float accuracy;
    /// <summary>Spread added by each trigger pull, degrees.</summary>
    public float shoot_razbros;
    /// <summary>Extra spread that builds up while the soldier moves, degrees.</summary>
    public float destabilization;
    /// <summary>Rate at which the spread closes, degrees per second.</summary>
    public float svedenie;
    /// <summary>Basis of the spread cap, degrees.</summary>
    public float max_razbros;
    private float Razbros;
    private float curStabil;

    /// <summary>Cool-down left, seconds; carries over from one level to the next.</summary>
    public static float curKD;
    /// <summary>Trigger pulls left in the magazine.</summary>
    public static int curMagazine;
    /// <summary>Trigger pulls left in the stock, the magazine included.</summary>
    public static int curAmmo;
    /// <summary>Reload time left, seconds; a reload runs while it is above 0.</summary>
    public static float curReload;
    /// <summary>A turret is available to place.</summary>
    public static bool turret = true;
    /// <summary>Mine capacity (3).</summary>
    public static int mines = 3;
    /// <summary>Mines left to place.</summary>
    public static int curmine;

    // The class-wide fields take the start values written above as the class first initialises, before any code
    // can change them; ClassWideState keeps those for test resets.
    static PlayerShooting() => ClassWideState.Capture(typeof(PlayerShooting));

    /// <summary>The current spread half-angle, degrees (the HUD and tests read it).</summary>
    public float CurrentSpread => Razbros;
    /// <summary>The part of the spread floor that comes from moving, degrees.</summary>
    public float MovementSpread => curStabil;

    protected override void Start()
    {
        if (WeaponTable.Get(GUN)?.Figures is { } w)
        {
            accuracy = w.accuracy;
            KD = w.KD;
            shoot_razbros = w.shoot_razbros;
            destabilization = w.destabilization;
            svedenie = w.svedenie;
            max_razbros = w.max_razbros;
            Magazine = w.Magazine;
            Ammo = w.Ammo;
            Reload = w.Reload;
            weight = w.weight;
            repulsion = w.repulsion;
        }
        audio = GameObject.GetComponent<AudioSource>()!;
        if (casing is not null) Feel.Effects.CasingSprite = casing;
        curMagazine = Magazine;
        curAmmo = Ammo;
        curReload = 0;
        curmine = mines;
        turret = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Player.go)
        {
            if (curStabil < destabilization) curStabil += destabilization * dt * 1.5f;
            else curStabil = destabilization;
        }
        else curStabil = 0;

        if (curKD > 0) curKD -= dt;

        // The magazine refills on the first frame that finds the reload already over.
        if (curReload > 0) curReload -= dt;
        else if (curMagazine <= 0) curMagazine = Magazine;

        if (Razbros < accuracy + curStabil) Razbros = accuracy + curStabil;
        else Razbros -= svedenie * dt;

        if (Input.Held(Controls.Fire)) Shoot();
        if (Input.Pressed(Controls.Reload)) Rld();
        if (Input.Pressed(Controls.PlaceTurret) && turret) PlaceTurret();
        if (Input.Pressed(Controls.PlaceMine) && curmine > 0) PlaceMine();

        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var f = Player.ScreenFraction(touch.Position);
            float x = f.X, y = f.Y;
            if (x > 0.8f && y < 0.3f) Shoot();
            if (touch.Phase != TouchPhase.Began) continue;
            if (x > 0.8f && y > 0.3f && y < 0.5f) Rld();
            if (x > 0.7f && x < 0.8f && y < 0.15f && turret) PlaceTurret();
            if (x > 0.6f && x < 0.7f && y < 0.15f && curmine >= 1) PlaceMine();
        }

        RazbrosLineLeft.Transform.LocalRotation = Razbros;
        RazbrosLineRight.Transform.LocalRotation = -Razbros;
    }

    /// <summary>One trigger pull: fires only with a target held (or anywhere with the aim manual), ammunition in
    /// magazine and stock, and the cool-down over. The spread lines show on every pull, also one that fires
    /// nothing.</summary>
    public void Shoot()
    {
        RazbrosLineLeft.SetActive(true);
        RazbrosLineRight.SetActive(true);
        if (!PlayerAIM.MayFire) return;
        if (curAmmo < 1 || curMagazine < 1) return;
        if (curKD > 0) return;

        float facing = Transform.Rotation;
        // A number outside the table fires nothing but still flashes, spends and cools down like a pull.
        var pull = WeaponTable.Get(GUN)?.Shot;
        if (pull is { } p)
        {
            audio.PlayOneShot(p.Sound(this), MainMenu.volume);
            var shot = p.Bullet(this);
            if (p.Pellets)
            {
                // The pellets are spaced by the spread, with no random part.
                Spawn(shot, facing - Razbros);
                Spawn(shot, facing - 0.5f * Razbros);
                Spawn(shot, facing + Razbros);
                Spawn(shot, facing + 0.5f * Razbros);
                Spawn(shot, facing);
            }
            else Spawn(shot, facing + Rng.Range(-Razbros, Razbros));
        }
        if (pull is not { Flash: 0f }) Flash.Play();
        if (pull is { Flash: > 0f } felt) Felt(facing, felt);

        curMagazine -= 1;
        curAmmo -= 1;
        curKD = KD;

        Razbros += shoot_razbros;
        if (Razbros > max_razbros + accuracy) Razbros = max_razbros;

        if (curMagazine <= 0 && curReload <= 0)
        {
            curReload = Reload;
            audio.PlayOneShot(reload, MainMenu.volume);
        }
    }

    /// <summary>How a shot is felt, drawn only: a flash at the muzzle as strong as the weapon's, and the case thrown
    /// from a weapon that throws one.</summary>
    private void Felt(float facing, WeaponShot pull)
    {
        if (!Feel.Enabled) return;
        var m = Flash.Transform.Position;
        Feel.MuzzleFlash(new Vector2(m.X, m.Y), facing, pull.Flash);
        if (pull.Casing)
        {
            var p = Transform.Position;
            Feel.EjectCasing(new Vector2(p.X, p.Y), facing);
        }
    }

    private void Spawn(GameObject template, float rotation)
    {
        var p = Transform.Position;
        GameObject.Instantiate(template, new Vector3(p.X, p.Y, 0), rotation);
        LevelRecord.shots++;
    }

    /// <summary>Manual reload: only a part-empty magazine reloads; the shots left in it stay in the stock.</summary>
    public void Rld()
    {
        if (curMagazine >= 1 && curMagazine < Magazine)
        {
            audio.PlayOneShot(reload, MainMenu.volume);
            curReload = Reload;
            curMagazine = 0;
        }
    }

    /// <summary>Places the turret where the soldier stands, unturned; no more until a pickup or the next level.</summary>
    public void PlaceTurret()
    {
        GameObject.Instantiate(Turret_1, new Vector3(Player.Player_Pos, 0), 0f);
        turret = false;
    }

    /// <summary>Places a mine where the soldier stands.</summary>
    public void PlaceMine()
    {
        GameObject.Instantiate(Mine, new Vector3(Player.Player_Pos, 0), 0f);
        curmine -= 1;
    }
}
