/*
 * Holds a box or upright cylinder in world space and turns it into the outline and height range to
 * cut from navigation data. The factories make sizes non-negative; Footprint then moves the solid
 * into the data's space, a cylinder by its centre alone, a box by its eight corners.
 */
using System.Numerics;

namespace FuseCity.Engine.Navigation;

public enum NavObstacleShapeKind
{
    Box,
    Cylinder,
}

/// <summary>The solid an obstacle cuts out of the mesh, in world space. Cylinders stand upright.</summary>
public readonly record struct NavObstacleShape(NavObstacleShapeKind Kind, Vector3 Center, Vector3 HalfExtents, Quaternion Rotation, float Radius, float Height)
{
    public static NavObstacleShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new(NavObstacleShapeKind.Box, center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation), 0, 0);

    public static NavObstacleShape Cylinder(Vector3 center, float radius, float height) =>
        new(NavObstacleShapeKind.Cylinder, center, Vector3.Zero, Quaternion.Identity, MathF.Abs(radius), MathF.Abs(height));

    internal void Corners(Span<Vector3> corners)
    {
        for (var k = 0; k < 8; k++)
        {
            // Bits 0, 1 and 2 of k pick the X, Y and Z signs: k = 5 gives +X, -Y, +Z.
            var local = new Vector3((k & 1) == 0 ? -HalfExtents.X : HalfExtents.X, (k & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y,
                (k & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z);
            corners[k] = Center + Vector3.Transform(local, Rotation);
        }
    }

    /// <summary>The outline this shape cuts from data placed by <paramref name="worldToLocal"/>, grown by the agent radius.</summary>
    internal CarveFootprint Footprint(Matrix4x4 worldToLocal, float agentRadius)
    {
        if (Kind == NavObstacleShapeKind.Cylinder)
        {
            var c = Vector3.Transform(Center, worldToLocal);
            // Radius and height go in unchanged, so they only fit if worldToLocal neither scales
            // nor tilts. Centre Y 1 and height 2 span 0 to 2.
            return CarveFootprint.Circle(new Vector2(c.X, c.Z), Radius + agentRadius, c.Y - Height / 2, c.Y + Height / 2);
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(corners);
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var k = 0; k < 8; k++)
        {
            corners[k] = Vector3.Transform(corners[k], worldToLocal);
            minY = MathF.Min(minY, corners[k].Y);
            maxY = MathF.Max(maxY, corners[k].Y);
        }
        // The agent radius is passed separately; minY and maxY span the bare corners.
        return CarveFootprint.Polygon(corners, agentRadius, minY, maxY);
    }
}
