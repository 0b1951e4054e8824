using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Outpost.Engine.Hosting;

using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Outpost.Engine.Core;
using Outpost.Engine.Input;
using Outpost.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

/// <summary>
/// The code a level's frames use that no ahead-of-time image holds and that preparing a method does not reach: the
/// framework's collections over the engine's own structures (the contact events, the removals to come, the
/// colliders a shot entered, the keys held), Aether's broad phase over its proxies and its sort of pairs. Each is
/// compiled where it is first used, which would be some frame in play (a first removal, a first shot into a crowd);
/// running each once on throwaway instances as the first scene loads compiles it there. Code that is compiled ahead
/// of time still binds each of its calls at the first run of it (a fraction of a millisecond for a path such as a
/// fixture's removal or a new pair of shapes touching), so the throwaway world runs those paths too, and a scene of
/// its own runs the engine's paths of a spawn, a hit and a removal (<see cref="Rehearse"/>). And the runtime's cast
/// cache is grown to its largest (<see cref="GrowCastCache"/>). Nothing here touches the host's scene, a world of
/// the game's or any class-wide value of the game's, so the game plays exactly as without it.
/// </summary>
internal static class FirstUses
{
    private static bool done;

    /// <summary>
    /// Copies every template that <paramref name="scene"/> can copy in play (those its components refer to, and
    /// those theirs refer to) once, and throws the copies away: a type's first copy looks up its fields and its
    /// hooks by reflection and makes each field's accessor, a few hundred microseconds for a large template, which
    /// would otherwise fall in the frame that first copies it (a spawn, a death). The copies never join a scene.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimNotes.OwnTypesKept)]
    public static void Templates(Scene scene)
    {
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<GameObject>();
        foreach (var o in scene.objects) Refers(o, seen, todo);
        while (todo.Count > 0)
        {
            var template = todo.Pop();
            ObjectCloner.Clone(template);
            Walk(template, seen, todo);
        }
    }

    // The templates (objects outside any scene) that an object's components refer to, by field, list or array.
    private static void Refers(GameObject o, HashSet<GameObject> seen, Stack<GameObject> todo)
    {
        foreach (var c in o.components)
        {
            HookCache.For(c.GetType());
            foreach (var f in ObjectCloner.FieldsOf(c.GetType()))
            {
                switch (f.GetValue(c))
                {
                    case GameObject g: Found(g, seen, todo); break;
                    case Component other when other.gameObject is { } g: Found(g, seen, todo); break;
                    case Transform t: Found(t.GameObject, seen, todo); break;
                    case System.Collections.IEnumerable items when f.FieldType != typeof(object):
                        foreach (var item in items)
                            if (item is GameObject ig) Found(ig, seen, todo);
                            else if (item is Component { gameObject: { } cg }) Found(cg, seen, todo);
                        break;
                }
            }
        }
    }

    private static void Found(GameObject g, HashSet<GameObject> seen, Stack<GameObject> todo)
    {
        // A template's part (a muzzle point) stands for its whole tree.
        while (g.Transform.Parent is { } p) g = p.GameObject;
        if (g.scene is null && !g.destroyed && seen.Add(g)) todo.Push(g);
    }

    private static void Walk(GameObject o, HashSet<GameObject> seen, Stack<GameObject> todo)
    {
        Refers(o, seen, todo);
        foreach (var child in o.Transform.children) Walk(child.GameObject, seen, todo);
    }

    /// <summary>
    /// The engine's own paths that a level's first spawn, first hit and first removal run (an object with a body and
    /// colliders added in play, hidden and shown again, moved by its transform, stepped against a wall, a sensor and
    /// a swept shot, then taken out of the physics, the trees and the tag lists), run once in a scene of their own:
    /// the scene is never the host's, holds only the engine's physics components (no hook of the game's, no random
    /// number drawn) and is unloaded at once.
    /// </summary>
    internal static void Rehearse(HostContext host)
    {
        var scene = new Scene(host, -1, static s => new PhysicsWorld(s));
        try
        {
            var wall = Made(scene, "wall", new Vector3(0, 0, 0), new BoxCollider2D { Size = new Vector2(2f, 0.5f) });
            var walker = Made(scene, "walker", new Vector3(0, 0.6f, 0), new Rigidbody2D(), new CircleCollider2D { Radius = 0.25f });
            Made(scene, "sensor", new Vector3(0, 0.6f, 0), new CircleCollider2D { Radius = 0.4f, IsTrigger = true });
            var shot = Made(scene, "shot", new Vector3(-1f, 0.6f, 0),
                new Rigidbody2D { BodyType = BodyKind.Kinematic }, new CircleCollider2D { Radius = 0.05f, IsTrigger = true });
            wall.Tag = walker.Tag = shot.Tag = "first uses";
            foreach (var o in scene.objects.ToArray()) scene.EnableTree(o);
            scene.World.Prepare();
            var body = walker.GetComponent<Rigidbody2D>()!;
            for (int i = 0; i < 3; i++)
            {
                body.AddForce(new Vector2(0, -5f));
                shot.Transform.Position += new Vector3(0.4f, 0, 0);
                scene.World.Step(0.02f);
                scene.World.Deliver();
            }
            // One more as a spawn adds it, hidden and shown, moved, then it and the walker go as a kill's removal.
            var spawned = new GameObject("spawned");
            spawned.AddComponent(new Rigidbody2D());
            spawned.AddComponent(new CircleCollider2D { Radius = 0.25f });
            spawned.Transform.Position = new Vector3(0.5f, 0.6f, 0);
            scene.Add(spawned);
            spawned.SetActive(false);
            spawned.SetActive(true);
            spawned.Transform.Position = new Vector3(0.6f, 0.6f, 0);
            scene.World.Step(0.02f);
            scene.World.Deliver();
            scene.QueueRemoval(spawned, 0f);
            scene.QueueRemoval(walker, 0f);
            scene.World.Step(0.02f);
            scene.World.Deliver();
            scene.ProcessRemovals();
            scene.World.Step(0.02f);
        }
        finally
        {
            scene.Unload();
        }
    }

    private static GameObject Made(Scene scene, string name, Vector3 at, params Component[] components)
    {
        var o = new GameObject(name);
        foreach (var c in components) o.AddComponent(c);
        o.Transform.Position = at;
        scene.AddWithoutEnable(o);
        return o;
    }

    /// <summary>The most type pairs the runtime's cast cache holds (its table then takes 98,352 bytes).</summary>
    internal const int CastCacheLargest = 4096;

    /// <summary>
    /// The runtime remembers the answers of the casts it cannot tell from the object's type alone (to an array type, a
    /// variant interface, a store into an array of a base class) in one table of type pairs, which starts small and,
    /// whenever a new pair finds the few places it may take all held, is replaced by an empty table twice the size, up
    /// to <see cref="CastCacheLargest"/> pairs. The new table is allocated on the thread that cast (49,200 bytes at
    /// 2,048 pairs), and which pair finds its places held depends on where the types lie in memory, so in some runs a
    /// frame of play made it (one frame in about eight, anywhere in a level). Asking the runtime about enough distinct
    /// pairs of the engine's and Aether's types grows the table to its largest here, once; after that a new pair takes
    /// an old one's place and nothing is allocated. Returns the pairs the table holds room for (-1 where the runtime
    /// does not show its table; the questions are asked all the same).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.CastQuestionsOnly)]
    internal static int GrowCastCache()
    {
        var table = Type.GetType("System.Runtime.CompilerServices.CastHelpers")?.GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic);
        // (pairs + 1) entries of six ints each.
        int Room() => table?.GetValue(null) is int[] t ? t.Length / 6 - 1 : -1;
        var sources = new List<Type>();
        foreach (var asm in new[] { typeof(FirstUses).Assembly, typeof(World).Assembly })
        {
            foreach (var t in MethodWarmup.LoadableTypes(asm))
                if (!t.ContainsGenericParameters) sources.Add(t);
        }
        Type[] targets =
        [
            typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(ICloneable), typeof(IComparable),
            typeof(IFormattable), typeof(IConvertible), typeof(System.Runtime.Serialization.ISerializable),
            typeof(System.Collections.IList), typeof(System.Collections.ICollection), typeof(IAsyncDisposable),
            typeof(IEquatable<int>), typeof(IComparable<int>), typeof(IEnumerable<int>), typeof(IEnumerable<object>),
            typeof(IReadOnlyList<object>), typeof(IObservable<object>),
        ];
        foreach (var target in targets)
        {
            if (Room() >= CastCacheLargest) break;
            foreach (var source in sources) _ = target.IsAssignableFrom(source);
        }
        return Room();
    }

    public static void Run(HostContext host)
    {
        if (done) return;
        done = true;
        GrowCastCache();
        Rehearse(host);

        var events = new List<ContactEvent>(2);
        events.Add(default);
        _ = events[0];
        _ = events.Count;
        events.Clear();

        var due = new List<(double due, GameObject obj)>(2);
        due.Add((0, null!));
        _ = due[0];
        _ = due.Count;
        due.RemoveAt(0);
        due.Clear();

        var entered = new List<(ShapeCollider2D collider, float at)>(2);
        entered.Add((null!, 1));
        entered.Add((null!, 0));
        entered[0] = entered[1];
        _ = entered.Count;
        entered.Clear();

        // The pairs of colliders kept apart (a turret just placed and the soldier standing on it): the first pair
        // made the runtime build the tuple's equality comparer by reflection, in the frame of the placing.
        var ignored = new HashSet<(ShapeCollider2D, ShapeCollider2D)>();
        ignored.Add((null!, null!));
        _ = ignored.Contains((null!, null!));
        ignored.Remove((null!, null!));

        var keys = new HashSet<Key>(2);
        keys.Add(Key.A);
        _ = keys.Contains(Key.A);
        keys.Remove(Key.A);

        // A world of its own: a cluster of overlapping circles, made in an order whose pairs the broad phase has to
        // sort, moved so that it pairs them again, stepped, then emptied.
        var world = new World(AVector2.Zero);
        var bodies = new Body[6];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = world.CreateBody(new AVector2((5 - i) * 0.2f, i % 2 * 0.2f), 0, BodyType.Dynamic);
            bodies[i].CreateCircle(0.25f, 1);
        }
        world.Step(0.02f);
        foreach (var b in bodies) b.Position += new AVector2(0.01f, 0.02f);
        world.Step(0.02f);
        // A fixture taken off a touching body and one put on again (what a collider's removal and a pair kept apart
        // do in play: the first removal of a level's paid for it), then the bodies go.
        bodies[0].Remove(bodies[0].FixtureList[0]);
        bodies[0].CreateCircle(0.25f, 1);
        world.Step(0.02f);
        foreach (var b in bodies) world.Remove(b);
        world.Step(0.02f);

        // The kinds of body and shape a level's bodies meet each other as: a wall box (static), a crate and a
        // character pushed against it, a pickup's sensor over the character, a moving platform (kinematic) and a fast
        // shot that the time-of-impact pass stops at the wall. Each pair of shape kinds has a collision of its own,
        // which would otherwise run first when such a pair first touched in play.
        var wall = world.CreateBody(new AVector2(0, 0), 0, BodyType.Static);
        wall.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(1f, 0.25f), 1f));
        var crate = world.CreateBody(new AVector2(0.2f, 0.45f), 0.1f, BodyType.Dynamic);
        crate.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.25f, 0.25f), 1f));
        var walker = world.CreateBody(new AVector2(-0.5f, 0.45f), 0, BodyType.Dynamic);
        walker.CreateFixture(new CircleShape(0.25f, 1f));
        walker.LinearVelocity = new AVector2(1f, -1f);
        var pickup = world.CreateBody(new AVector2(-0.5f, 0.5f), 0, BodyType.Static);
        pickup.CreateFixture(new CircleShape(0.3f, 1f)).IsSensor = true;
        var platform = world.CreateBody(new AVector2(0.6f, -0.4f), 0, BodyType.Kinematic);
        platform.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.3f, 0.1f), 1f));
        platform.LinearVelocity = new AVector2(0, 1f);
        var shot = world.CreateBody(new AVector2(-0.8f, 2f), 0, BodyType.Dynamic);
        shot.CreateFixture(new CircleShape(0.05f, 1f));
        shot.IsBullet = true;
        shot.LinearVelocity = new AVector2(0, -200f);
        for (int i = 0; i < 4; i++) world.Step(0.02f);
        foreach (var b in new[] { wall, crate, walker, pickup, platform, shot }) world.Remove(b);
        world.Step(0.02f);
    }
}
