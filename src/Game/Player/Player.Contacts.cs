using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// What the soldier touches. Trigger contacts: enemy shots bleed it (those named "EnBul 1" also take 10 health and
/// can kill), pickups give what they say when the soldier can use it, trigger zones are removed (which opens doors
/// and wakes spawn points). Solid contacts: supply boxes refill, every time they are touched anew.
/// </summary>
public partial class Player
{
    /// <summary>Health given by a health pickup.</summary>
    private const float PickupHealth = 20f;
    /// <summary>Money given by a money pickup.</summary>
    private const int PickupMoney = 5;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var c = other.GameObject;
        var tag = c.Tag;
        if (tag == "EnBul") HitByShot(c);
        else if (tag == "Bonus") PickUp(c);
        else if (tag == "Trigger") GameObject.Destroy(c);
    }

    private void HitByShot(GameObject shot)
    {
        var p = shot.Transform.Position;
        var at = new Vector3(p.X, p.Y, 0);
        float angle = shot.Transform.Rotation;
        GameObject.Instantiate(BloodParticle, at, angle + 180f);
        if (!shot.Name.Contains("EnBul 1", StringComparison.Ordinal)) return;

        GameObject.Destroy(shot);
        GameObject.Instantiate(Blood1, at, angle + Rng.Range(-15, 15) + 180f);
        Hurt(10f);
    }

    /// <summary>The soldier loses <paramref name="amount"/> health and dies at 0 or below.</summary>
    internal static void Hurt(float amount)
    {
        // The difficulty's factor is 1 on SOLDIER, which leaves every blow as the game makes it.
        amount *= Difficulty.Now.DamageTaken;
        HP -= amount;
        LevelRecord.damage += amount;
        // The view jolts with the blow: a shot (10) knocks it, an enemy's steady drain (1 a step) only trembles it.
        Feel.Shake(Player_Pos, MathF.Min(0.6f, amount * 0.035f));
        if (HP <= 0f) Die();
    }

    /// <summary>The soldier is dead: the money earned so far is kept, and the game returns to the menu.</summary>
    internal static void Die()
    {
        // The money and a survival run's records reach the settings file in one write.
        using (Settings.Batch())
        {
            StoredProgress.SaveMoney();
            LevelRecord.Current?.StoreEnd();
        }
        SceneManager.LoadScene(OutpostGame.MenuScene);
    }

    // Each row acts on its own: a pickup named for two things gives both, with a sound for each.
    private void PickUp(GameObject pickup)
    {
        var name = pickup.Name;
        if (name.Contains("HP", StringComparison.Ordinal) && HP < maxHP)
        {
            Take(pickup);
            HP += PickupHealth;
            if (HP >= maxHP) HP = maxHP;
        }
        if (name.Contains("Ammo", StringComparison.Ordinal) && PlayerShooting.curAmmo < PlayerShooting.Ammo)
        {
            Take(pickup);
            // A quarter of the full stock, exact halves to the even neighbour: 150 gives 38, 30 gives 8.
            PlayerShooting.curAmmo += (int)MathF.Round(PlayerShooting.Ammo * 0.25f, MidpointRounding.ToEven);
            if (PlayerShooting.curAmmo >= PlayerShooting.Ammo) PlayerShooting.curAmmo = PlayerShooting.Ammo;
        }
        if (name.Contains("Turret", StringComparison.Ordinal) && !PlayerShooting.turret)
        {
            Take(pickup);
            PlayerShooting.turret = true;
        }
        if (name.Contains("Mine", StringComparison.Ordinal) && PlayerShooting.curmine < PlayerShooting.mines)
        {
            Take(pickup);
            PlayerShooting.curmine += 1;
        }
        if (name.Contains("Money", StringComparison.Ordinal))
        {
            Take(pickup);
            StoredProgress.AddMoney(PickupMoney);
        }
    }

    private void Take(GameObject pickup)
    {
        GameObject.Destroy(pickup);
        PlayBonus();
        if (!Feel.Enabled) return;
        var p = pickup.Transform.Position;
        Feel.Flash(new Vector2(p.X, p.Y), new Color(0.55f, 1f, 0.6f, 0.7f), 1.4f, 0.35f);
        Feel.PlaySound(pickupSound, MainMenu.volume * 0.6f, GameObject.Name);
    }

    private void PlayBonus() => audio.PlayOneShot(bonus, MainMenu.volume * 0.5f);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var c = collision.GameObject;
        if (c.Tag != "Box") return;
        var name = c.Name;
        if (name.Contains("HP", StringComparison.Ordinal))
        {
            PlayBonus();
            HP = maxHP;
        }
        if (name.Contains("Ammo", StringComparison.Ordinal))
        {
            PlayBonus();
            PlayerShooting.curAmmo = PlayerShooting.Ammo;
        }
        if (name.Contains("Device", StringComparison.Ordinal))
        {
            PlayBonus();
            PlayerShooting.turret = true;
            PlayerShooting.curmine = PlayerShooting.mines;
        }
    }
}
