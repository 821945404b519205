using Jitter2.Collision;
using Jitter2.Dynamics;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Puts bodies that code put to sleep back to sleep when Jitter woke them only because they touched something at rest
/// (a building settling its first contact with the ground). An island with any freed body in it stays awake, and
/// then nothing in it is held any more: the pile is really moving.
/// </summary>
internal sealed class HeldSleepers
{
    private readonly HashSet<Island> _seen = new(ReferenceEqualityComparer.Instance);

    public void PutBackToSleep(List<PhysicsBody> bodies)
    {
        _seen.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.HeldAsleep || !body.Jitter.IsActive) continue;
            var island = body.Jitter.Island;
            if (!_seen.Add(island)) continue;
            if (AllHeld(island)) Sleep(body, island);
            else Release(island);
        }
    }

    private static bool AllHeld(Island island)
    {
        foreach (var member in island.Bodies)
            if (member.MotionType == MotionType.Dynamic && member.Tag is PhysicsBody { HeldAsleep: false }) return false;
        return true;
    }

    private static void Release(Island island)
    {
        foreach (var member in island.Bodies)
            if (member.Tag is PhysicsBody body) body.HeldAsleep = false;
    }

    /// <summary>Back to sleep where the step left it. Its object keeps the pose it had (the step moved it a hair at most);
    /// moving the Jitter body back would ask Jitter to wake it again.</summary>
    private static void Sleep(PhysicsBody any, Island island) => any.Jitter.World.ForceSleepIsland(island);
}
