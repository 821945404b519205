using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>An axis-aligned box given by its centre and full size.</summary>
public readonly record struct NavMeshBounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;

    public Vector3 Max => Center + Size / 2;

    public static NavMeshBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);
}
