using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The survival arena (scene 10): waves of enemies from the arena's spawn points until the soldier falls. Wave n
/// brings 3 + 2n enemies, a share of riflemen of 0.1 × (n − 1) (at most 0.6), one after another from the spawn
/// points in turn, 1.6 − 0.12 n seconds apart (at least 0.35). Once a wave is down, <see cref="pause"/> seconds pass
/// before the next, and a health and an ammunition pickup appear at two of the pickup places. Enemies pay their
/// rewards and count as kills as in every level; the run ends by the soldier's death, as a level does (the money
/// stored, the menu). The wave, the kills and the time are the run's records (<see cref="Records"/>).
/// </summary>
public class SurvivalArena : Component
{
    /// <summary>Where the waves come in.</summary>
    public List<GameObject> spawnPoints = new();
    /// <summary>Where pickups appear between waves.</summary>
    public List<GameObject> pickupPoints = new();
    /// <summary>The plain enemy of a wave.</summary>
    public GameObject enemy = null!;
    /// <summary>The rifleman of a wave.</summary>
    public GameObject rifleman = null!;
    /// <summary>The pickups put out between waves.</summary>
    public GameObject healthPickup = null!;
    public GameObject ammoPickup = null!;
    /// <summary>Seconds between the end of a wave and the next.</summary>
    public float pause = 4f;

    /// <summary>The wave under way (1 from the first), 0 outside the arena.</summary>
    internal static int wave;
    /// <summary>Seconds of game time since the run began.</summary>
    internal static float time;

    // Held weakly: a scene that ends is released whole.
    private static readonly WeakReference<SurvivalArena?> current = new(null);

    private int toSpawn, riflemen, spawned, turn, pickupTurn;
    private float spawnTimer, breakTimer;
    private readonly List<GameObject> alive = new();

    /// <summary>Whether an arena runs in the scene now.</summary>
    public static bool Running => current.TryGetTarget(out var a) && GameObject.Exists(a);

    /// <summary>No arena (tests start from a program start).</summary>
    internal static void Forget()
    {
        current.SetTarget(null);
        (wave, time) = (0, 0f);
    }

    /// <summary>Enemies in wave <paramref name="n"/>.</summary>
    public static int WaveSize(int n) => 3 + 2 * n;
    /// <summary>Riflemen among them.</summary>
    public static int WaveRiflemen(int n) => (int)MathF.Round(WaveSize(n) * MathF.Min(0.6f, 0.1f * (n - 1)));
    /// <summary>Seconds between two enemies of wave <paramref name="n"/>.</summary>
    public static float WaveDelay(int n) => MathF.Max(0.35f, 1.6f - 0.12f * n);

    protected override void Start()
    {
        current.SetTarget(this);
        (wave, time) = (0, 0f);
        // No exit here keeps the kills: the arena counts them from 0.
        Finish.currentKills = 0;
        breakTimer = 1.5f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        time += dt;
        if (wave > 0 && spawned < toSpawn)
        {
            spawnTimer -= dt;
            if (spawnTimer <= 0f) SpawnNext();
            return;
        }
        for (int i = alive.Count - 1; i >= 0; i--)
            if (!GameObject.Exists(alive[i])) alive.RemoveAt(i);
        if (alive.Count > 0) return;
        if (breakTimer > 0f)
        {
            breakTimer -= dt;
            if (breakTimer <= 0f) Begin(wave + 1);
            return;
        }
        // A wave is down: a break with pickups, then the next.
        breakTimer = pause;
        if (wave > 0) PutPickups();
    }

    private void Begin(int n)
    {
        wave = n;
        (toSpawn, riflemen, spawned) = (WaveSize(n), WaveRiflemen(n), 0);
        spawnTimer = 0f;
    }

    private void SpawnNext()
    {
        if (spawnPoints.Count == 0) return;
        var at = spawnPoints[turn++ % spawnPoints.Count].Transform;
        // Riflemen are spread through the wave: every k-th enemy of it.
        bool rifle = riflemen > 0 && (spawned * riflemen) / toSpawn != ((spawned + 1) * riflemen) / toSpawn;
        var p = at.Position;
        var pos = new Vector3(p.X + Rng.Range(-0.1f, 0.1f), p.Y + Rng.Range(-0.1f, 0.1f), 0);
        // Each comes in facing the soldier and searching for it where it stands now: the arena is wider than an
        // enemy's sight, and a wave that stood at the walls would never come.
        var offset = new Vector3(Player.Player_Pos, 0) - pos;
        float facing = offset.LengthSquared() < 1e-10f ? at.Rotation : PlayerAIM.FacingTowards(offset);
        var e = GameObject.Instantiate(rifle ? rifleman : enemy, pos, facing);
        e.GetComponent<Enemy>()?.Hunt(Player.Player_Pos);
        alive.Add(e);
        spawned++;
        spawnTimer = WaveDelay(wave);
    }

    private void PutPickups()
    {
        if (pickupPoints.Count == 0) return;
        for (int i = 0; i < 2; i++)
        {
            var p = pickupPoints[pickupTurn++ % pickupPoints.Count].Transform.Position;
            GameObject.Instantiate(i == 0 ? healthPickup : ammoPickup, new Vector3(p.X, p.Y, 0), 0f);
        }
    }
}
