/*
 * On waking, it builds trunk and crown into one mesh, taking each random value from a generator
 * started with the seed, so reordering the draws changes how existing trees look.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Ground;

/// <summary>A round toy tree: a trunk and a crown of a few overlapping balls, with a collider round the trunk.</summary>
public sealed class TreeModel : Component
{
    [ValueRange(0.2, 50)]
    public float height = 3.2f;
    [ValueRange(0.1, 20)]
    public float crownRadius = 1.1f;
    public int seed = 1;

    protected override void Awake()
    {
        var random = new Random(seed);
        var mesh = new MeshBuilder();
        // The trunk ends a tenth of the radius above the crown's centre, hidden inside the main
        // ball: by default at 2.21 m, with the centre at 2.1 m.
        var trunkHeight = height - crownRadius * 0.9f;
        Round.Upright(mesh, new Vector3(0, trunkHeight * 0.5f, 0), 0.14f, trunkHeight, Palette.TreeTrunk, segments: 8);
        var green = Palette.TreeCrown.Shade(0.9f + random.NextSingle() * 0.25f);
        var crown = new Vector3(0, height - crownRadius, 0);
        Round.Ball(mesh, crown, crownRadius, green, segments: 12);
        for (var i = 0; i < 3; i++)
        {
            var a = random.NextSingle() * MathF.Tau;
            // Side balls sit 0.55 radii out and reach at most about 0.76 radii above the centre,
            // so the main ball alone sets the tree's height.
            var offset = new Vector3(MathF.Cos(a), 0.1f - random.NextSingle() * 0.4f, MathF.Sin(a)) * crownRadius * 0.55f;
            Round.Ball(mesh, crown + offset, crownRadius * (0.55f + random.NextSingle() * 0.15f), green.Shade(0.92f + random.NextSingle() * 0.16f), segments: 10);
        }
        ModelParts.Show(SceneObject, mesh.Build("Tree"));
        if (GetComponent<Collider>() is not null) return;
        // The box spans only the trunk's height, slightly wider than its 0.28 m diameter; the
        // crown beyond it does not collide.
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.35f, trunkHeight, 0.35f);
        box.Center = new Vector3(0, trunkHeight * 0.5f, 0);
    }
}
