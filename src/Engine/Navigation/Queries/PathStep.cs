using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>One polygon of a path corridor, with the off-mesh link that leads into it (-1: entered across an edge).</summary>
internal readonly record struct PathStep(PolyRef Poly, int Link, bool Reverse)
{
    public static PathStep Walk(PolyRef poly) => new(poly, -1, false);
}

/// <summary>A turning point of a pulled-straight path. <see cref="Link"/> is set when the agent enters an off-mesh
/// link here, and <see cref="Step"/> is then the corridor index of the polygon at the link's far end.</summary>
internal readonly record struct PathCorner(Vector3 Position, int Link, bool Reverse, int Step)
{
    public bool IsLinkEntry => Link >= 0;
}
