using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Buildings;

/// <summary>
/// A city building described by a few numbers: its footprint, floors, wall colour, roof and a seed for the details.
/// When it wakes it sizes its object (a building's scale is its size, so its mass follows its volume), builds its
/// mesh and gives it a box collider. Its front, with the door, faces the object's forward axis.
/// </summary>
public sealed class BuildingModel : Component
{
    [ValueRange(0.5, 100)]
    public float width = 4f;
    [ValueRange(0.5, 100)]
    public float depth = 4f;
    [ValueRange(1, 60)]
    public int floors = 3;
    [ValueRange(1, 10)]
    public float floorHeight = 2.6f;
    public Color wallColor = Palette.Cream;
    public RoofStyle roofStyle = RoofStyle.Flat;
    /// <summary>Share of the windows that are lit, 0 to 1.</summary>
    [ValueRange(0, 1)]
    public float litWindows = 0.2f;
    public bool shopFront;
    public int seed = 1;

    public BuildingShape Shape => new(width, depth, Math.Max(1, floors), floorHeight, wallColor, roofStyle, litWindows, shopFront, seed);

    protected override void Awake()
    {
        var shape = Shape;
        var size = new Vector3(shape.Width, shape.WallHeight, shape.Depth);
        Transform.LocalScale = size;
        ModelParts.Show(SceneObject, UnitSpace.Fit(BuildingMesh.Build(shape), size, SceneObject.Name));
        ModelParts.EnsureBox(SceneObject, Vector3.One);
    }
}
