using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// A shortcut between two points of the mesh that need not be joined by walkable ground (a pedestrian crossing over
/// a road). Planning uses it only while <see cref="Activated"/>; agents arriving at a closed link wait at its end.
/// </summary>
public sealed class OffMeshConnection
{
    internal OffMeshConnection(int id, Vector3 start, Vector3 end, bool bidirectional, int area, float costOverride)
    {
        Id = id;
        Start = start;
        End = end;
        Bidirectional = bidirectional;
        Area = area;
        CostOverride = costOverride;
    }

    internal int Id { get; }

    public Vector3 Start { get; internal set; }

    public Vector3 End { get; internal set; }

    public bool Bidirectional { get; }

    public int Area { get; }

    /// <summary>Planning cost of the whole crossing; negative to use its length times its area cost.</summary>
    public float CostOverride { get; set; }

    /// <summary>Open for planning and for agents waiting at an end. Switching it needs no rebuild.</summary>
    public bool Activated { get; set; } = true;

    /// <summary>Both ends found a polygon within <see cref="NavigationWorld.OffMeshSnapDistance"/>.</summary>
    public bool IsConnected => !StartPoly.IsNone && !EndPoly.IsNone;

    public bool IsRemoved { get; internal set; }

    /// <summary>The ends as placed on the mesh.</summary>
    public Vector3 StartOnMesh { get; internal set; }

    public Vector3 EndOnMesh { get; internal set; }

    internal PolyRef StartPoly { get; set; } = PolyRef.None;

    internal PolyRef EndPoly { get; set; } = PolyRef.None;

    /// <summary>Point where a walk along the link begins (<paramref name="reverse"/>: from the end).</summary>
    internal Vector3 EntryPoint(bool reverse) => reverse ? EndOnMesh : StartOnMesh;

    internal Vector3 ExitPoint(bool reverse) => reverse ? StartOnMesh : EndOnMesh;
}
