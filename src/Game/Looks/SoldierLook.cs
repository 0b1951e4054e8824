using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// How the soldier moves on screen: legs that stride with his speed and point where he goes, the upper body in the
/// hold of the weapon he carries (turning with the aim, as the whole soldier does), a kick at every shot, the reload
/// and a flinch when he is hurt.
/// <para>
/// It only reads the game (the body's velocity, the weapon's counters, the soldier's health) and writes only what is
/// drawn: the animators' clips and speeds and the pictures' drawn offsets and turns. No rule reads any of it.
/// </para>
/// </summary>
public class SoldierLook : Component
{
    /// <summary>The animator of the upper body (the soldier's own picture).</summary>
    public SpriteAnimator Torso = null!;
    /// <summary>The animator of the legs, a picture under the body.</summary>
    public SpriteAnimator Legs = null!;
    /// <summary>The soldier's body, whose velocity the legs follow.</summary>
    public Rigidbody2D Body = null!;
    /// <summary>The weapon pictures in the order of <see cref="WeaponTable"/>; the shown one kicks and tilts.</summary>
    public SpriteRenderer[] Weapons = [];
    /// <summary>Speed (units per second) at which the walk plays at its own rate.</summary>
    public float StrideSpeed = 4f;

    // Clip names by weapon ("pistol_aim"), made once so that choosing a clip makes no garbage.
    private static readonly string[] Aim = Names("_aim");
    private static readonly string[] Fire = Names("_fire");
    private static readonly string[] Reloading = Names("_reload");
    private static readonly string[] Flinch = Names("_flinch");

    private float lastKD, lastHP;
    private float legsTurn;
    private SpriteRenderer? legsPicture;

    private static string[] Names(string suffix)
    {
        var names = new string[WeaponTable.Count];
        for (int i = 0; i < names.Length; i++) names[i] = WeaponTable.All[i].Name.ToLowerInvariant() + suffix;
        return names;
    }

    // A number outside the table holds the second weapon's way.
    private static int Weapon => PlayerShooting.GUN >= 1 && PlayerShooting.GUN <= WeaponTable.Count ? PlayerShooting.GUN - 1 : 1;

    protected override void Start()
    {
        lastKD = PlayerShooting.curKD;
        lastHP = Player.HP;
        legsPicture = Legs.GameObject.GetComponent<SpriteRenderer>();
        Torso.Play(Aim[Weapon]);
    }

    protected override void LateUpdate()
    {
        int w = Weapon;
        Stride();

        bool shot = PlayerShooting.curKD > lastKD + 1e-5f;
        bool hurt = Player.HP < lastHP - 1e-3f;
        lastKD = PlayerShooting.curKD;
        lastHP = Player.HP;
        bool reloading = PlayerShooting.curReload > 0f;
        var clip = Torso.Current;

        if (reloading)
        {
            if (clip?.Name != Reloading[w])
            {
                Torso.Restart(Reloading[w]);
                // The motion spans the weapon's own reload time.
                Torso.Speed = PlayerShooting.Reload > 0f ? Torso.Current!.Duration / PlayerShooting.Reload : 1f;
            }
        }
        else if (shot)
        {
            Torso.Speed = 1f;
            Torso.Restart(Fire[w]);
        }
        else if (hurt && (clip?.Name != Flinch[w] || Torso.Finished))
        {
            // Health drained on every frame of a melee enemy's touch shakes him flinch after flinch rather than
            // holding the first frame.
            Torso.Speed = 1f;
            Torso.Restart(Flinch[w]);
        }
        else if (clip is null || clip.Name == Reloading[w] || Torso.Finished)
        {
            Torso.Speed = 1f;
            Torso.Play(Aim[w]);
        }

        Hold(w);
    }

    /// <summary>Legs: the walk at the body's speed, turned to where it goes; standing still when it stops.</summary>
    private void Stride()
    {
        var v = Body.Velocity;
        float speed = v.Length();
        if (speed > 0.25f)
        {
            Legs.Play("walk");
            Legs.Speed = speed / StrideSpeed;
            float heading = MathF.Atan2(v.Y, v.X) * Angles.RadToDeg;
            float turn = Angles.Delta(Transform.Rotation, heading);
            // Walking backwards keeps the legs facing the aim and strides them back, rather than twisting round.
            if (turn > 100f) turn -= 180f;
            else if (turn < -100f) turn += 180f;
            legsTurn = turn;
        }
        else
        {
            Legs.Play("stand");
            Legs.Speed = 1f;
        }

        if (legsPicture is not null) legsPicture.Turn = legsTurn;
    }

    /// <summary>The shown weapon's picture: kicked back and climbing right after a shot, dipped during the reload.</summary>
    private void Hold(int w)
    {
        if (w >= Weapons.Length || Weapons[w] is not { } gun) return;
        var clip = Torso.Current;
        float t = Torso.ClipTime;
        Vector2 offset = Vector2.Zero;
        float turn = 0f;
        if (clip is not null && clip.Name == Fire[w])
        {
            float k = MathF.Max(0f, 1f - (t / 0.14f));
            ref readonly var weapon = ref WeaponTable.All[w];
            offset = new Vector2(-weapon.Kick * k, 0f);
            turn = weapon.Climb * k;
        }
        else if (clip is not null && clip.Name == Reloading[w])
        {
            float s = MathF.Sin(MathF.PI * MathF.Min(1f, t / clip.Duration));
            offset = new Vector2(-0.06f * s, 0.04f * s);
            turn = 24f * s;
        }
        else if (clip is not null && clip.Name == Flinch[w])
        {
            float k = MathF.Max(0f, 1f - (t / clip.Duration));
            offset = new Vector2(-0.06f * k, 0.03f * k);
            turn = -8f * k;
        }

        gun.Offset = offset;
        gun.Turn = turn;
    }
}
