using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FuseCity.Engine.Physics;

/// <summary>
/// A static triangle surface (ground, roads). Uses <see cref="Mesh"/>, or when that is unset the object's render
/// mesh through <see cref="RenderMeshLookup"/>. Triangles never count toward a body's mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? _mesh;

    /// <summary>Supplies the triangles of an object's render mesh; set by the rendering layer.</summary>
    public static Func<SceneObject, CollisionMesh?>? RenderMeshLookup { get; set; }

    public CollisionMesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; ShapeChanged(); }
    }

    private CollisionMesh? ResolveMesh() => _mesh ?? RenderMeshLookup?.Invoke(SceneObject);

    internal override bool TryGetMassCentre(in ColliderFrame frame, out Vector3 centre, out float volume)
    {
        centre = default;
        volume = 0;
        return false;
    }

    internal override void CreateShapes(in ColliderFrame frame, Vector3 bodyOrigin, List<RigidBodyShape> into)
    {
        var mesh = ResolveMesh();
        if (mesh is null || mesh.TriangleCount == 0) return;
        var vertices = new JVector[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = frame.ToBody(mesh.Vertices[i]) - bodyOrigin;
        var triangles = TriangleMesh.Create(vertices, mesh.Indices.AsSpan(), ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(triangles)) into.Add(shape);
    }
}
