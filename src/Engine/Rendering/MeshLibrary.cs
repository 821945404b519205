using System.Collections.Concurrent;
using System.Numerics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Named meshes for content files: the basic shapes ("Box", "Cube", "Plane", "Quad", "Cylinder", "Cone", "Sphere",
/// "Capsule", each 1 m across; the capsule 2 m tall) and composites that game code defines by name. Content asks for
/// them through <see cref="Assets"/>; register named meshes here rather than with your own mesh loader.
/// </summary>
public static class MeshLibrary
{
    private static readonly ConcurrentDictionary<string, Func<Mesh>> Factories = new(StringComparer.Ordinal);

    static MeshLibrary()
    {
        Define("Box", () => ProceduralMeshes.Box(Vector3.One));
        Define("Cube", () => ProceduralMeshes.Box(Vector3.One));
        Define("Plane", () => ProceduralMeshes.Plane(1f, 1f));
        Define("Quad", () => ProceduralMeshes.Quad(1f, 1f));
        Define("Cylinder", () => ProceduralMeshes.Cylinder(0.5f, 1f, 24));
        Define("Cone", () => ProceduralMeshes.Cone(0.5f, 1f, 24));
        Define("Sphere", () => ProceduralMeshes.Sphere(0.5f, 24, 12));
        Define("Capsule", () => ProceduralMeshes.Capsule(0.5f, 2f, 16));
    }

    /// <summary>Makes <paramref name="name"/> available to content; the mesh is built on first request and then shared.</summary>
    public static void Define(string name, Func<Mesh> build) => Factories[name] = build;

    public static bool IsDefined(string name) => Factories.ContainsKey(name);

    internal static Mesh? Build(string name) => Factories.TryGetValue(name, out var build) ? build() : null;
}
