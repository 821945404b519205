using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using Bounds = FuseCity.Engine.Physics.Bounds;

namespace FuseCity.Game.Tests.Content;

/// <summary>Which destructible objects a blast reaches, for content tests of a level's chains.</summary>
internal static class BlastReach
{
    /// <summary>How far an explosion wrecks its neighbours, metres.</summary>
    public const float Reach = 5f;

    /// <summary>An explosion at <paramref name="from"/>'s position reaches <paramref name="to"/> when one of its colliders is within reach.</summary>
    public static bool Reaches(Destructable from, Destructable to) =>
        to.SceneObject.GetComponents<Collider>().Any(c => Distance(c.Bounds, from.Transform.Position) <= Reach);

    /// <summary>Every explosive that goes off, in turn, when <paramref name="first"/> does.</summary>
    public static HashSet<Destructable> ChainFrom(Destructable first, List<Destructable> explosives)
    {
        var reached = new HashSet<Destructable> { first };
        var open = new Queue<Destructable>(reached);
        while (open.TryDequeue(out var e))
            foreach (var next in explosives)
                if (!reached.Contains(next) && Reaches(e, next)) { reached.Add(next); open.Enqueue(next); }
        return reached;
    }

    private static float Distance(Bounds box, Vector3 point) =>
        Vector3.Distance(Vector3.Clamp(point, box.Center - box.Extents, box.Center + box.Extents), point);
}
