using Jitter2.Collision;
using Jitter2.Collision.Shapes;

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
        if (a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB) return true;
        if (ReferenceEquals(bodyA, bodyB)) return false;
        var colliderA = bodyA.ColliderOf(a);
        var colliderB = bodyB.ColliderOf(b);
        if (colliderA.IsTrigger || colliderB.IsTrigger) return false;
        return !Ignores(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer);
    }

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
