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
