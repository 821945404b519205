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
    private readonly List<(PhysicsBody Body, Island Island)> _woken = new();

    /// <param name="awake">The world's awake bodies after the step.</param>
    public void PutBackToSleep(ReadOnlySpan<RigidBody> awake)
    {
        for (var i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is not PhysicsBody { HeldAsleep: true } body) continue;
            var island = body.Jitter.Island;
            if (_seen.Add(island)) _woken.Add((body, island));
        }
        if (_woken.Count == 0) return;
        foreach (var (body, island) in _woken)
        {
            if (AllHeld(island)) Sleep(body, island);
            else Release(island);
        }
        _woken.Clear();
        _seen.Clear();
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
