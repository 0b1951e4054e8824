using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// Releases <see cref="limit"/> enemies one at a time once its <see cref="trigger"/> is gone: the first after
/// <see cref="emergence"/> seconds, then one every <see cref="spawn_time"/>. Each stands within 0.1 units of the
/// point on each axis and takes the point's rotation. An empty trigger counts as gone from the start; a trigger
/// that is only deactivated still exists.
/// </summary>
public class SpawnerPoint : Component
{
    /// <summary>Delay before the first enemy, counted from the moment the trigger is gone; used up once.</summary>
    public float emergence;
    /// <summary>Interval between two enemies, seconds.</summary>
    public float spawn_time;
    /// <summary>Enemies still to release.</summary>
    public int limit;
    /// <summary>The point stays dormant while this object exists.</summary>
    public GameObject? trigger;
    /// <summary>The enemy to copy.</summary>
    public GameObject Enemy = null!;
    private float timer;

    protected override void Update()
    {
        if (GameObject.Exists(trigger)) return;
        if (emergence > 0)
        {
            emergence -= Time.DeltaTime;
            return;
        }
        if (timer > 0)
        {
            timer -= Time.DeltaTime;
            return;
        }
        if (limit >= 1)
        {
            var p = Transform.Position;
            var at = new Vector3(p.X + Rng.Range(-0.1f, 0.1f), p.Y + Rng.Range(-0.1f, 0.1f), 0);
            GameObject.Instantiate(Enemy, at, Transform.Rotation);
            timer = spawn_time;
            limit -= 1;
        }
    }
}
