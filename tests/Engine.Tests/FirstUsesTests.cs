using System.Numerics;

namespace Outpost.Engine.Tests;

using Outpost.Engine.Core;
using Outpost.Engine.Hosting;
using Outpost.Engine.Physics;

/// <summary>
/// The first load runs the engine's paths of a spawn, a hit and a removal in a scene of its own, while the host's
/// scene is already built: none of it may show in the host's scene, its physics, its tags or its log.
/// </summary>
public class FirstUsesTests
{
    /// <summary>A crowd that pushes into a wall, with a trigger and a tag, played for a second; its bodies' places.</summary>
    private static (List<string> places, int objects, int errors, int lines, bool tagged) Play(bool rehearse)
    {
        var bodies = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var o = TestHost.Make($"walker {i}", new Vector2(i * 0.3f - 0.45f, 1f), 0f,
                new Rigidbody2D(), new CircleCollider2D { Radius = 0.2f });
            o.Tag = "walker";
            bodies.Add(o);
        }
        var wall = TestHost.Make("wall", new Vector2(0, 0), 0f, new BoxCollider2D { Size = new Vector2(3f, 0.4f) });
        var zone = TestHost.Make("zone", new Vector2(0, 0.5f), 0f, new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        using var t = TestHost.With([.. bodies, wall, zone]);
        int before = t.Scene.Objects.Count, lines = t.Log.Count;
        long errors = t.Host.Errors.Total;
        if (rehearse) FirstUses.Rehearse(t.Host.Context);
        var places = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            foreach (var b in bodies) b.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0.1f, -3f));
            t.Frames(1);
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                places.Add($"{BitConverter.SingleToUInt32Bits(p.X):x8}{BitConverter.SingleToUInt32Bits(p.Y):x8}");
            }
        }
        return (places, t.Scene.Objects.Count - before, (int)(t.Host.Errors.Total - errors), t.Log.Count - lines,
            t.Scene.FindFirstWithTag("first uses") is not null || GameObject.FindFirstWithTag("first uses") is not null);
    }

    [Fact]
    public void Running_the_first_uses_leaves_the_host_scene_to_play_as_without()
    {
        var plain = Play(rehearse: false);
        var rehearsed = Play(rehearse: true);
        Assert.Equal(0, rehearsed.objects);
        Assert.Equal(0, rehearsed.errors);
        Assert.Equal(plain.lines, rehearsed.lines);
        Assert.False(rehearsed.tagged, "an object of the first uses is found by its tag in the host's scene");
        Assert.Equal(plain.places, rehearsed.places);
    }
}
