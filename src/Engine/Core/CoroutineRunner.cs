using System.Collections;

namespace Outpost.Engine.Core;
/// <summary>Steps the routines of a scene once per frame, between the <c>Update</c>s and the <c>LateUpdate</c>s.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();
    private readonly Scene scene;

    public CoroutineRunner(Scene scene) => this.scene = scene;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        running.Add(c);
        // The first step runs at once, like a direct call up to the first yield.
        Advance(c);
        return c;
    }

    public void Tick()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.Done) continue;
            var owner = c.Owner;
            if (owner.state == ComponentState.Removed) { c.Done = true; continue; }
            if (!owner.IsAwake) continue;
            if (Time.FrameCount <= c.YieldFrame || Time.Now < c.WakeAt) continue;
            Advance(c);
        }
        running.RemoveAll(static c => c.Done);
    }

    private void Advance(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception e)
        {
            scene.Host.Errors.Report(c.Owner, "coroutine", e);
            more = false;
        }
        if (!more) { c.Done = true; return; }
        c.WakeAt = c.Routine.Current is WaitForSeconds w ? Time.Now + w.Seconds : 0;
        c.YieldFrame = Time.FrameCount;
    }

    public void Clear() => running.Clear();
}
