using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// How an enemy takes damage: shots tagged "Bullet" are told apart by their names (the damage table below), traps
/// take 80 and go off once. The soldier's shots knock the enemy back by the weapon's push; turret shots do not.
/// <para>
/// An enemy dies once. Removal waits for the end of the frame, so two lethal hits in one physics step would both
/// find the health gone; only the first pays the reward and counts the kill.
/// </para>
/// </summary>
public partial class Enemy
{
    private bool dead;

    /// <summary>One row of the damage table: the name part, whether the shot is used up, its blood, the random
    /// turn of the blood, and the damage.</summary>
    private readonly record struct DamageRow(string Name, bool Removes, int Blood, bool Turned, float Damage);

    // The soldier's shots, tested in this order; every row whose name part the shot's name contains applies.
    private static readonly DamageRow[] shotRows =
    [
        new("Bullet 1", true, 1, true, 10),
        new("Bullet 2", false, 2, false, 50), // this shot is not used up: it flies on into further enemies
        new("Bullet 3", true, 3, true, 15),
        new("Bullet 4", true, 2, false, 30),
    ];
    private static readonly DamageRow turret1 = new("Bullet Turret 1", true, 1, true, 8);
    private static readonly DamageRow turret2 = new("Bullet Turret 2", true, 1, true, 20);

    /// <summary>Damage of a trap.</summary>
    private const float TrapDamage = 80f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var o = other.GameObject;
        var p = o.Transform.Position;
        var at = new Vector3(p.X, p.Y, 0);
        float angle = o.Transform.Rotation;
        if (o.Tag == "Bullet")
        {
            GameObject.Instantiate(BloodParticle, at, angle + 180f);
            var name = o.Name;
            // The soldier's accuracy counts each of its shots that struck an enemy once (turret shots are not its).
            if (!name.Contains("Turret", StringComparison.Ordinal) && o.GetComponent<Bullet>() is { struck: false } shot)
            {
                shot.struck = true;
                LevelRecord.hits++;
            }
            foreach (var row in shotRows)
                if (name.Contains(row.Name, StringComparison.Ordinal)) Apply(row, o, at, angle);
            if (name.Contains(turret1.Name, StringComparison.Ordinal)) Apply(turret1, o, at, angle);
            else if (name.Contains(turret2.Name, StringComparison.Ordinal)) Apply(turret2, o, at, angle);
            else Body.AddRelativeForce(new Vector2(-PlayerShooting.repulsion, 0));
            Feel.HitFlash(GameObject);
            Death();
        }
        if (o.Tag == "Trap")
        {
            GameObject.Instantiate(Explosion, at, angle);
            Feel.Flash(new Vector2(at.X, at.Y), new Color(1f, 0.6f, 0.25f, 0.8f), 3.5f, 0.45f);
            Feel.Shake(new Vector2(at.X, at.Y), 0.9f);
            GameObject.Destroy(o);
            curHP -= TrapDamage;
            Death();
        }
    }

    private void Apply(DamageRow row, GameObject shot, Vector3 at, float angle)
    {
        if (row.Removes) GameObject.Destroy(shot);
        var blood = row.Blood switch { 1 => Blood1, 2 => Blood2, _ => Blood3 };
        float turn = angle + 180f + (row.Turned ? Rng.Range(-15, 15) : 0);
        GameObject.Instantiate(blood, at, turn);
        curHP -= row.Damage;
    }

    /// <summary>The death check after every hit: at 0 health or below the enemy leaves its body, pays its reward
    /// and counts as a kill, once.</summary>
    public void Death()
    {
        if (curHP > 0 || dead) return;
        dead = true;
        GameObject.Destroy(GameObject);
        var p = Transform.Position;
        GameObject.Instantiate(BloodDead, new Vector3(p.X, p.Y, 0), Transform.Rotation);
        Finish.currentKills += 1;
        StoredProgress.AddMoney(reward);
        Feel.PlaySound(deathSound, MainMenu.volume * 0.7f, GameObject.Name);
    }
}
