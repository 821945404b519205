using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Destruction;

/// <summary>The level's shared looks for destructible objects: the selection and fuse highlight, the wreck, and the
/// pedestrians' fuse flash. Every destructible object reads them through <see cref="me"/>.</summary>
public class MaterialManager : Component
{
    public Material? engageMaterial;
    public Material? explodedMaterial;
    public Material? mpnsterEngageMaterial;

    /// <summary>A killed pedestrian before its own dead look: burnt dark all over. The wreck material is drawn over
    /// the charred copies of buildings' meshes, cracks and all, which a figure does not have.</summary>
    public static readonly Material BurntFigure = new("Burnt Figure", Color.FromHex("#302F31")) { EmissionColor = Color.FromHex("#1C0A04") };

    /// <summary>The live instance; the one that started last.</summary>
    public static MaterialManager? me;

    protected override void Start() => me = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(me, this)) me = null;
    }
}
