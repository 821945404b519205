/*
 * Checks the built-in shapes, the meshes that MeshBuilder merges and the placing of figure parts
 * on bones. The winding tests walk the index list three at a time and compare the direction given
 * by the order of the corners with the stored normals, since a disagreement would turn a surface
 * inside out.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ShapeNames => new() { "Box", "Plane", "Quad", "Cylinder", "Cone", "Sphere", "Capsule" };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_triangle_of_a_shape_winds_toward_its_normals(string name)
    {
        var mesh = Assets.Get<Mesh>(name);

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2]);
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // A triangle squeezed to a line or point has no direction to compare, so it is
            // skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum is left unnormalised because only the sign of the dot product counts.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name} triangle {t} faces inward");
        }
    }

    [Theory]
    [InlineData("Box", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Plane", 1f, 0f, 1f)]
    public void The_named_shapes_are_one_metre_across(string name, float x, float y, float z)
    {
        var size = Assets.Get<Mesh>(name).Bounds.Size;

        Assert.Equal(x, size.X, 0.01f);
        Assert.Equal(y, size.Y, 0.01f);
        Assert.Equal(z, size.Z, 0.01f);
    }

    [Fact]
    public void Merged_parts_keep_their_colours_and_places()
    {
        var red = new Color(1, 0, 0);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var car = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), red)
            .AddCylinder(new Vector3(1, 0.3f, 1.2f), 0.3f, 0.2f, grey, MathUtil.Euler(0, 0, 90))
            .Build("Car");

        // A box has 24 vertices, four for each of its six faces, so that edges stay hard. The
        // cylinder's count does not depend on its size, so 1 by 1 will do.
        Assert.Equal(24 + ProceduralMeshes.Cylinder(1, 1).VertexCount, car.VertexCount);
        // Parts are appended in the order added: the first vertex belongs to the box, the last to
        // the cylinder.
        Assert.Equal(red, car.Colors[0]);
        Assert.Equal(grey, car.Colors[^1]);
        Assert.Equal(-2f, car.Bounds.Min.Z, 1e-4f);
        // Turned 90 degrees about Z, the cylinder lies along X and reaches 1 + 0.2 / 2 = 1.1, past
        // the box's side at 1.
        Assert.Equal(1.1f, car.Bounds.Max.X, 1e-4f);
    }

    [Fact]
    public void A_mirrored_part_still_faces_outward()
    {
        // A scale of -1 on one axis reverses the winding, so the builder has to turn the triangles
        // back.
        var mirrored = new MeshBuilder().Add(ProceduralMeshes.UnitBox, Matrix4x4.CreateScale(-1, 1, 1), Color.White).Build();

        for (var t = 0; t < mirrored.TriangleCount; t++)
        {
            var (a, b, c) = (mirrored.Indices[t * 3], mirrored.Indices[t * 3 + 1], mirrored.Indices[t * 3 + 2]);
            var face = Vector3.Cross(mirrored.Vertices[b] - mirrored.Vertices[a], mirrored.Vertices[c] - mirrored.Vertices[a]);
            Assert.True(Vector3.Dot(face, mirrored.Normals[a]) > 0f);
            // The box is centred on the origin, so an outward normal points the same way as its
            // vertex. Without this check, winding and normals that both faced inward would pass.
            Assert.True(Vector3.Dot(mirrored.Normals[a], mirrored.Vertices[a]) > 0f);
        }
    }

    [Fact]
    public void A_figure_part_follows_its_bone()
    {
        using var world = new TestWorld();
        var body = new SceneObject("Walker");
        var arm = body.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var figure = body.AddComponent<FigureRenderer>();
        figure.SharedMaterial = new Material("Skin", Color.White);
        figure.Parts.Add(new FigurePart { Mesh = ProceduralMeshes.UnitBox, Bone = arm.Transform, Offset = new Vector3(0, -0.3f, 0) });

        // The body moves after the part was added, so the matrix has to follow the bone's current
        // pose: x = 10 + 0.5 and y = 1 - 0.3.
        body.Transform.Position = new Vector3(10, 0, 0);

        Assert.True(figure.IsVisible);
        Assert.True(Vector3.Distance(new Vector3(10.5f, 0.7f, 0), figure.PartMatrix(figure.Parts[0]).Translation) < 1e-4f);
        // With a single part, the centre of the figure's bounds is that part's centre.
        Assert.True(Vector3.Distance(new Vector3(10.5f, 0.7f, 0), figure.WorldBounds.Center) < 1e-4f);
    }
}
