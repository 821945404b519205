using System.Numerics;

namespace FuseCity.Engine.Navigation;

public sealed partial class NavigationWorld
{
    /// <summary>How far the ends of a requested path may lie from the mesh.</summary>
    public const float PathEndSnapDistance = 5f;

    private readonly List<PathStep> _scratchPath = new();
    private readonly List<PathCorner> _scratchCorners = new();

    /// <summary>The point of the mesh nearest to <paramref name="position"/> within <paramref name="maxDistance"/>
    /// metres, on an area in <paramref name="areaMask"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (!FindNearestPoly(position, maxDistance, areaMask, out var poly, out var nearest))
        {
            hit = NavMeshHit.Miss(position);
            return false;
        }
        hit = new NavMeshHit(true, nearest, Vector3.Distance(position, nearest), 1 << Tile(poly).Area(poly.Poly));
        return true;
    }

    /// <summary>Plans a path over areas in <paramref name="areaMask"/>, through activated off-mesh links, and fills
    /// <paramref name="path"/> with its corners (start first).</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        var corners = path.CornerList;
        corners.Clear();
        path.Status = PlanPath(source, target, areaMask, _scratchPath, out var start, out var end);
        if (path.Status == NavMeshPathStatus.PathInvalid) return false;
        Query.StraightPath(start, end, _scratchPath, _scratchCorners, int.MaxValue);
        corners.Add(start);
        foreach (var c in _scratchCorners)
        {
            corners.Add(c.Position);
            if (c.IsLinkEntry) corners.Add(Link(c.Link)!.ExitPoint(c.Reverse));
        }
        return true;
    }

    /// <summary>Corridor from the mesh point nearest <paramref name="source"/> toward the one nearest <paramref name="target"/>.</summary>
    internal NavMeshPathStatus PlanPath(Vector3 source, Vector3 target, int areaMask, List<PathStep> corridor, out Vector3 start, out Vector3 end)
    {
        corridor.Clear();
        end = target;
        if (!FindNearestPoly(source, PathEndSnapDistance, areaMask, out var startRef, out start) ||
            !FindNearestPoly(target, PathEndSnapDistance, areaMask, out var endRef, out end))
        {
            start = source;
            return NavMeshPathStatus.PathInvalid;
        }
        return PlanPath(startRef, start, endRef, ref end, areaMask, corridor);
    }

    internal NavMeshPathStatus PlanPath(PolyRef startRef, Vector3 start, PolyRef endRef, ref Vector3 end, int areaMask, List<PathStep> corridor)
    {
        Query.FindPath(startRef, endRef, start, end, areaMask, corridor, out var reached);
        if (corridor.Count == 0) return NavMeshPathStatus.PathInvalid;
        if (reached) return NavMeshPathStatus.PathComplete;
        var last = corridor[^1].Poly;
        var t = Tile(last);
        end = PolyGeometry.ClosestPoint(t.WorldVerts, t.Mesh.PolyVerts, last.Poly * TileMesh.Nvp, t.VertCount(last.Poly), end);
        return NavMeshPathStatus.PathPartial;
    }
}
