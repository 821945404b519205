using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Navigation;

public static partial class NavMeshBuilder
{
    /// <summary>
    /// Collects the render meshes of active objects under <paramref name="root"/> (itself included) whose layer is in
    /// <paramref name="includedLayerMask"/>, each with <paramref name="defaultArea"/> unless a markup says otherwise.
    /// Every source's <see cref="NavMeshBuildSource.Owner"/> is the scene object it came from.
    /// </summary>
    public static void CollectSources(Transform root, int includedLayerMask, int defaultArea, IReadOnlyList<NavMeshBuildMarkup> markups,
        List<NavMeshBuildSource> results)
    {
        results.Clear();
        var renderers = new List<MeshRenderer>();
        root.SceneObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var owner = renderer.SceneObject;
            if (!renderer.Enabled || renderer.Mesh is not { TriangleCount: > 0 } mesh) continue;
            if ((includedLayerMask & (1 << owner.Layer)) == 0) continue;
            var area = defaultArea;
            var ignored = false;
            foreach (var markup in markups)
            {
                if (!IsUnder(owner.Transform, markup.Root)) continue;
                ignored |= markup.IgnoreFromBuild;
                if (markup.OverrideArea) area = markup.Area;
            }
            if (ignored) continue;
            results.Add(new NavMeshBuildSource(mesh.Vertices, mesh.Indices, owner.Transform.LocalToWorld, area) { Owner = owner });
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var cur = t; cur is not null; cur = cur.Parent)
            if (cur == root) return true;
        return false;
    }
}
