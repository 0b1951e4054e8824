namespace Outpost.Engine.Ads;

using Outpost.Engine.Core;

/// <summary>
/// The events of the advertising service, queued as they happen and raised between frames, each handler on its
/// own. Events that handlers cause wait for the next delivery, so a handler that loads again cannot keep a delivery
/// from ending.
/// </summary>
internal sealed class AdEventQueue
{
    private List<(AdPlacement placement, Action raise)> pending = new();
    private List<(AdPlacement placement, Action raise)> delivering = new();

    /// <summary>Queues an event of <paramref name="p"/> for the next delivery.</summary>
    public void Post(AdPlacement p, Action raise) => pending.Add((p, raise));

    /// <summary>Raises what was queued before this call; events of placements destroyed since are dropped.</summary>
    public void Deliver()
    {
        (pending, delivering) = (delivering, pending);
        foreach (var (p, raise) in delivering)
            if (p.State != AdState.Destroyed) raise();
        delivering.Clear();
    }

    /// <summary>Calls each handler on its own: one that throws is reported like a failing hook and the others still run.</summary>
    public static void Raise<T>(AdPlacement sender, EventHandler<T>? handler, T args)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)d)(sender, args);
            }
            catch (Exception e)
            {
                if (d.Target is Component c) sender.Service.Host.Errors.Report(c, d.Method.Name, e);
                else Log.Error($"error in a handler of {sender}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
