namespace Outpost.Engine.Core;
/// <summary>
/// The objects a scene is to remove: those queued for the end of this frame and those removed after a delay, which
/// join the queue at the end of the first frame whose game time has reached their time.
/// </summary>
internal sealed class RemovalSchedule
{
    private readonly List<GameObject> queue = new();
    // Room for the effects of a busy level that remove themselves after a while (impacts, blood, sounds).
    private readonly List<(double due, GameObject obj)> delayed = new(256);
    private readonly List<GameObject> batch = new();

    /// <summary>Queues <paramref name="o"/> for the end of this frame, marked with the physics step it was queued in.</summary>
    public void Now(GameObject o, long step)
    {
        o.removalQueued = true;
        o.removalStep = step;
        queue.Add(o);
    }

    /// <summary>Removes <paramref name="o"/> once game time reaches <paramref name="due"/>.</summary>
    public void Later(GameObject o, double due) => delayed.Add((due, o));

    /// <summary>End of frame: the delayed removals that are due join the queue, and the whole queue is handed over
    /// (a list that stays valid until the next call) and emptied.</summary>
    public List<GameObject> TakeDue(double now)
    {
        for (int i = 0; i < delayed.Count; i++)
        {
            var (due, o) = delayed[i];
            if (o.destroyed || o.removalQueued) { if (o.destroyed) { delayed.RemoveAt(i); i--; } continue; }
            if (now + 1e-9 >= due)
            {
                o.removalQueued = true;
                queue.Add(o);
                delayed.RemoveAt(i);
                i--;
            }
        }
        batch.Clear();
        batch.AddRange(queue);
        queue.Clear();
        return batch;
    }

    public void Clear()
    {
        queue.Clear();
        delayed.Clear();
    }
}
