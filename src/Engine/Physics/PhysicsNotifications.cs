namespace FuseCity.Engine.Physics;

/// <summary>
/// Delivers physics notifications to every live component of an object, with the runtime's usual failure handling
/// (a throwing handler is logged, or rethrown in tests, and the others still run).
/// </summary>
public static class PhysicsNotifications
{
    [ThreadStatic] private static List<Component>? _scratch;

    /// <summary>Tells every component of <paramref name="target"/> that particles of <paramref name="particleObject"/> hit it.</summary>
    public static void RaiseParticleHit(SceneObject target, SceneObject particleObject) =>
        Deliver(target, particleObject, static (c, source) => c.OnParticleCollision(source), "OnParticleCollision");

    internal static void RaiseCollisionEnter(SceneObject target, Collision collision) =>
        Deliver(target, collision, static (c, col) => c.OnCollisionEnter(col), "OnCollisionEnter");

    internal static void RaiseTriggerEnter(SceneObject target, Collider other) =>
        Deliver(target, other, static (c, o) => c.OnTriggerEnter(o), "OnTriggerEnter");

    internal static void RaiseTriggerExit(SceneObject target, Collider other) =>
        Deliver(target, other, static (c, o) => c.OnTriggerExit(o), "OnTriggerExit");

    private static void Deliver<T>(SceneObject target, T argument, Action<Component, T> notify, string what)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var list = _scratch ??= new List<Component>();
        var start = list.Count; // nested deliveries (a handler that raises another) share the buffer
        list.AddRange(target.Components);
        try
        {
            var runtime = target.Runtime;
            for (var i = start; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed || !c.State.Awoken || c is Transform) continue;
                if (runtime.RethrowCallbackExceptions)
                {
                    try { notify(c, argument); }
                    catch (CallbackException) { throw; }
                    catch (Exception e) { runtime.ReportException(e, c, what); }
                    continue;
                }
                try { notify(c, argument); }
                catch (Exception e) { runtime.ReportException(e, c, what); }
            }
        }
        finally
        {
            list.RemoveRange(start, list.Count - start);
        }
    }
}
