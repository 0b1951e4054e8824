
namespace Outpost.Game;

/// <summary>
/// How an enemy moves on screen: its walk at the pace it goes, an attack (the melee enemy's lunge within reach of
/// the soldier, the rifleman's kick at each shot) and a flinch at every hit. Its fall is its dead body's (the body
/// template plays it), so death, reward and removal keep their own moments.
/// <para>
/// It only reads the game (the enemy's health, magazine and velocity, the soldier's position) and writes only the
/// animator's clip and speed.
/// </para>
/// </summary>
public class EnemyLook : Component
{
    /// <summary>The enemy whose state is shown.</summary>
    public Enemy enemy = null!;
    /// <summary>The animator of the enemy's picture, with clips "walk", "hit" and "attack" (melee) or "fire".</summary>
    public SpriteAnimator Animator = null!;
    /// <summary>Speed (units per second) at which the walk plays at its own rate.</summary>
    public float StrideSpeed = 2f;
    /// <summary>Distance to the soldier within which the melee enemy swings.</summary>
    public float Reach = 1.05f;

    private float lastHP;
    private int lastMagazine;

    protected override void Start()
    {
        lastHP = enemy.curHP;
        lastMagazine = enemy.MagazineLeft;
        Animator.Play("walk");
    }

    protected override void LateUpdate()
    {
        bool hit = enemy.curHP < lastHP;
        bool fired = enemy.rifleman && enemy.MagazineLeft < lastMagazine;
        lastHP = enemy.curHP;
        lastMagazine = enemy.MagazineLeft;
        var clip = Animator.Current;
        bool busy = clip is { Loop: false } && !Animator.Finished;

        if (hit)
        {
            Animator.Speed = 1f;
            Animator.Restart("hit");
        }
        else if (fired)
        {
            Animator.Speed = 1f;
            Animator.Restart("fire");
        }
        else if (!enemy.rifleman && !busy && InReach())
        {
            Animator.Speed = 1f;
            Animator.Restart("attack");
        }
        else if (!busy)
        {
            Animator.Play("walk");
            float speed = enemy.Body.Velocity.Length();
            // Standing still holds the stride where it is rather than marching on the spot.
            Animator.Speed = speed > 0.1f ? speed / StrideSpeed : 0f;
        }
    }

    private bool InReach()
    {
        var p = Transform.Position;
        float dx = Player.Player_Pos.X - p.X, dy = Player.Player_Pos.Y - p.Y;
        return (dx * dx) + (dy * dy) <= Reach * Reach;
    }
}
