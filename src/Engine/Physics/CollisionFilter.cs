using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Decides which shape pairs Jitter may collide: never trigger volumes (their overlaps are tracked separately) and
/// never layers that the layer collision matrix keeps apart. Runs on Jitter's worker threads too, so it only reads.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] _ignored = new uint[32];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (NeverTouch(a.RigidBody, b.RigidBody)) return false;
        if (a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB) return true;
        if (ReferenceEquals(bodyA, bodyB)) return false;
        var colliderA = bodyA.ColliderOf(a);
        var colliderB = bodyB.ColliderOf(b);
        if (colliderA.IsTrigger || colliderB.IsTrigger) return false;
        return !Ignores(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer);
    }

    /// <summary>
    /// Pairs Jitter itself drops before its narrow phase: both asleep (or static), or neither dynamic (kinematic bodies
    /// make no contacts with each other or with static ones). Most pairs of a big city are such, so they are turned
    /// away before the collider lookups below.
    /// </summary>
    private static bool NeverTouch(RigidBody? a, RigidBody? b) =>
        a is not null && b is not null &&
        ((!a.Data.IsActive && !b.Data.IsActive) || (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic));

    public bool Ignores(int layerA, int layerB) => (_ignored[layerA] & (1u << layerB)) != 0;

    public void SetIgnored(int layerA, int layerB, bool ignore)
    {
        if (ignore)
        {
            _ignored[layerA] |= 1u << layerB;
            _ignored[layerB] |= 1u << layerA;
        }
        else
        {
            _ignored[layerA] &= ~(1u << layerB);
            _ignored[layerB] &= ~(1u << layerA);
        }
    }
}
