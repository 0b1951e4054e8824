namespace Outpost.Engine.Core;
/// <summary>
/// Calls a component's hooks for its scene: the frame's hooks one at a time and a buffered contact to every
/// component of an object that wants it. An exception in a hook ends that call only; it goes to the host's error log.
/// </summary>
internal static class HookCalls
{
    /// <summary>Calls one hook of <paramref name="c"/>; an exception ends that call only and is reported.</summary>
    public static void Call(Component c, Hook hook, ErrorLog errors)
    {
        try
        {
            switch (hook)
            {
                case Hook.Start: c.Start(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.Update: c.Update(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnGUI: c.OnGUI(); break;
            }
        }
        catch (Exception e)
        {
            errors.Report(c, hook.ToString(), e);
        }
    }

    /// <summary>
    /// Calls <paramref name="hook"/> (one of the frame's hooks: Update, FixedUpdate, LateUpdate, OnGUI) of every live
    /// component of <paramref name="list"/>, in the list's order, up to the count it had when the call began (those
    /// that join meanwhile wait for the next round). One guard covers the whole round: an exception ends the call
    /// of the component that threw, is reported, and the round goes on with the next component.
    /// </summary>
    public static void CallEach(List<Component> list, Hook hook, ErrorLog errors)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            try
            {
                // The loop runs inside the guard; i stays at the component whose hook threw.
                switch (hook)
                {
                    case Hook.Update: for (; i < count; i++) { var c = list[i]; if (c.IsLive) c.Update(); } break;
                    case Hook.FixedUpdate: for (; i < count; i++) { var c = list[i]; if (c.IsLive) c.FixedUpdate(); } break;
                    case Hook.LateUpdate: for (; i < count; i++) { var c = list[i]; if (c.IsLive) c.LateUpdate(); } break;
                    case Hook.OnGUI: for (; i < count; i++) { var c = list[i]; if (c.IsLive) c.OnGUI(); } break;
                    default: throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a hook that runs over a list");
                }
            }
            catch (Exception e) when (hook is Hook.Update or Hook.FixedUpdate or Hook.LateUpdate or Hook.OnGUI)
            {
                errors.Report(list[i], hook.ToString(), e);
            }
        }
    }

    /// <summary>Delivers one buffered contact to every component of <paramref name="target"/> that wants it.</summary>
    public static void DeliverContact(GameObject target, in ContactEvent e, Collider2D other, Collision2D? collision, ErrorLog errors)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (target.destroyed) return;
            if (!c.IsAwake) continue;
            var hooks = c.hooks;
            try
            {
                switch (e.Kind)
                {
                    case ContactKind.TriggerEnter when (hooks & Hook.OnTriggerEnter2D) != 0:
                        c.OnTriggerEnter2D(other); break;
                    case ContactKind.CollisionEnter when (hooks & Hook.OnCollisionEnter2D) != 0:
                        c.OnCollisionEnter2D(collision!); break;
                    case ContactKind.CollisionStay when (hooks & Hook.OnCollisionStay2D) != 0:
                        c.OnCollisionStay2D(collision!); break;
                }
            }
            catch (Exception ex)
            {
                errors.Report(c, e.Kind switch
                {
                    ContactKind.TriggerEnter => "OnTriggerEnter2D",
                    ContactKind.CollisionEnter => "OnCollisionEnter2D",
                    _ => "OnCollisionStay2D",
                }, ex);
            }
        }
    }
}
