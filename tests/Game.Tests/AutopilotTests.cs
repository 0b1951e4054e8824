using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The same seeded run with the same input gives the same game.</summary>
public class AutopilotTests
{
    /// <summary>
    /// The positions of everything that moves, after 900 frames of a seeded autopilot run of level 1. The value
    /// changes when level 1, its templates or the rules change on purpose: then put the new value here.
    /// </summary>
    private const string Level1Frame900 = "C55E8E2AC3935822E0DAE31DFF46479130897B5B5A60CC6D599836C31F37AAF2";

    [Fact]
    public void A_seeded_run_with_the_same_input_plays_the_same_game()
    {
        string first = Run(), second = Run();
        Assert.Equal(first, second);
        Assert.True(first == Level1Frame900, $"level 1 after 900 frames now hashes to {first}; if level 1 or the rules changed on purpose, store that value");
    }

    private static string Run()
    {
        using var run = new GameRun(scene: 1, seed: 1);
        Autopilot.Attach(run.Host);
        run.Frames(900);
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var o in run.Host.CurrentScene.Objects)
        {
            if (!GameObject.Exists(o) || (o.GetComponent<Rigidbody2D>() is null && o.GetComponent<Bullet>() is null)) continue;
            var p = o.Transform.Position;
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes($"{o.Name}:{p.X:R},{p.Y:R},{o.Transform.Rotation:R};"));
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
