/*
 * Models the four wreckable props from boxes and round primitives in metres, then scales each to
 * unit size. Build picks the modelling method for a kind and passes the result, with SizeOf, to
 * UnitSpace.Fit. An object shows at its real size only if its scale equals SizeOf, so the two must
 * be kept in step. In the modelling methods y = 0 is the ground and x and z are centred on the
 * prop.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Props;

/// <summary>
/// The props' meshes, modelled in metres at their real size and fitted into the unit box (their objects' scale is
/// their size). Each stands on its origin; shared by every prop of its kind under its kind's name.
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// The last case serves AirUnit, and Build's default does the same, so a new kind needs a case
    /// in both or it becomes an air unit.
    /// </summary>
    public static Vector3 SizeOf(PropKind kind) => kind switch
    {
        PropKind.GasCylinder => new Vector3(0.6f, 1.35f, 0.6f),
        PropKind.FuelBarrel => new Vector3(0.8f, 1.05f, 0.8f),
        PropKind.Generator => new Vector3(1.9f, 1.3f, 1.2f),
        _ => new Vector3(1.5f, 1.15f, 1.5f),
    };

    public static Mesh Build(PropKind kind)
    {
        var mesh = new MeshBuilder();
        switch (kind)
        {
            case PropKind.GasCylinder: GasCylinder(mesh); break;
            case PropKind.FuelBarrel: FuelBarrel(mesh); break;
            case PropKind.Generator: Generator(mesh); break;
            default: AirUnit(mesh); break;
        }
        // Fit divides by the size without clamping: the generator's skid edge at x = 0.95 becomes
        // 0.95 / 1.9 = 0.5, and geometry modelled beyond the size lands outside the unit box. The
        // mesh takes the enum member's name, so renaming a member renames its mesh.
        return UnitSpace.Fit(mesh.Build(), SizeOf(kind), kind.ToString());
    }

    private static void GasCylinder(MeshBuilder mesh)
    {
        // Leaves room for the band: (0.29 + 0.008) * 2 = 0.596, just inside the 0.6 width.
        const float r = 0.29f;
        Round.Upright(mesh, new Vector3(0, 0.05f, 0), r * 0.9f, 0.1f, Palette.HazardBlack, segments: 18);
        // Spans 0.1 to 1.0, from the top of the foot to the height given to the dome, so a change
        // here must move both neighbours.
        Round.Upright(mesh, new Vector3(0, 0.55f, 0), r, 0.9f, Palette.GasRed, segments: 18);
        // The extra 8 mm of radius lifts the band off the red wall; at equal radius the two
        // surfaces would flicker.
        Round.Upright(mesh, new Vector3(0, 0.72f, 0), r + 0.008f, 0.16f, Palette.WindowFrame, segments: 18);
        Round.Dome(mesh, r, 1.0f, 0.2f, Palette.GasRed);
        Round.Upright(mesh, new Vector3(0, 1.2f, 0), 0.06f, 0.14f, Palette.Steel, segments: 10);
        mesh.AddBox(new Vector3(0, 1.3f, 0), new Vector3(0.22f, 0.05f, 0.05f), Palette.DarkSteel);
        mesh.AddBox(new Vector3(0.09f, 1.22f, 0), new Vector3(0.08f, 0.04f, 0.04f), Palette.Steel);
    }

    private static void FuelBarrel(MeshBuilder mesh)
    {
        const float r = 0.39f;
        Round.Upright(mesh, new Vector3(0, 0.5f, 0), r, 1.0f, Palette.BarrelYellow, segments: 20);
        // Uses the drum's 20 segments so that the facets line up; with a different count, the flat
        // sides could cut through a band only 6 mm proud. It fits between the hoops at 0.3 and
        // 0.72.
        Round.StripedBand(mesh, r + 0.006f, 0.36f, 0.66f, 20, Palette.HazardBlack, Palette.BarrelYellow);
        foreach (var y in new[] { 0.06f, 0.3f, 0.72f, 0.98f })
            Round.Upright(mesh, new Vector3(0, y, 0), r + 0.015f, 0.035f, Palette.BarrelYellow.Shade(0.82f), segments: 20);
        Round.Upright(mesh, new Vector3(0.18f, 1.03f, 0.05f), 0.06f, 0.03f, Palette.DarkSteel, segments: 10);
    }

    private static void Generator(MeshBuilder mesh)
    {
        var body = Palette.MachineGreyBlue;
        mesh.AddBox(new Vector3(0, 0.07f, 0), new Vector3(1.9f, 0.14f, 1.2f), Palette.DarkSteel);
        mesh.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.75f, 0.92f, 1.05f), body);
        // The lid starts at 1.05, a centimetre below the body's top, and overhangs it by 2.5 cm on
        // each side.
        mesh.AddBox(new Vector3(0, 1.08f, 0), new Vector3(1.8f, 0.06f, 1.1f), body.Shade(0.8f));
        // Fan grille on the right end.
        Round.Cylinder(mesh, new Vector3(0.885f, 0.6f, 0), Vector3.UnitX, 0.36f, 0.03f, Palette.HazardBlack, 18);
        for (var i = 0; i < 4; i++)
        {
            // Each bar crosses the full width of the grille, so four bars turned by 45 degrees
            // make eight spokes and a half turn completes the set.
            var blade = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI * 0.25f);
            mesh.AddBox(new Vector3(0.9f, 0.6f, 0), new Vector3(0.02f, 0.64f, 0.1f), blade, Palette.Steel);
        }
        // Upright stands along y, so a quarter turn about z lays the hub along x, facing out of
        // the grille.
        Round.Upright(mesh, new Vector3(0.905f, 0.6f, 0), 0.08f, 0.02f, Palette.Steel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f), 10);
        // Control panel and hazard sticker on the front.
        mesh.AddBox(new Vector3(-0.45f, 0.7f, 0.53f), new Vector3(0.5f, 0.35f, 0.03f), Palette.DarkSteel);
        // The panel's face is at z = 0.545 and the buttons reach 0.56, so they stand 1.5 cm proud.
        mesh.AddBox(new Vector3(-0.55f, 0.72f, 0.55f), new Vector3(0.08f, 0.08f, 0.02f), Palette.GasRed);
        mesh.AddBox(new Vector3(-0.35f, 0.72f, 0.55f), new Vector3(0.08f, 0.08f, 0.02f), Palette.Mint);
        mesh.AddBox(new Vector3(0.3f, 0.55f, 0.53f), new Vector3(0.3f, 0.3f, 0.02f), Palette.BarrelYellow);
        // Exhaust pipe rising from the top, bent over at its end.
        Round.Upright(mesh, new Vector3(-0.6f, 1.22f, -0.3f), 0.07f, 0.3f, Palette.Steel, segments: 10);
        // Centred 1 cm below the upright pipe's top at 1.37, so the two pipes overlap at the bend,
        // which points towards +x.
        Round.Cylinder(mesh, new Vector3(-0.53f, 1.36f, -0.3f), Vector3.UnitX, 0.07f, 0.2f, Palette.Steel, 10);
        // A fuel pipe along the back.
        Round.Cylinder(mesh, new Vector3(0, 0.32f, -0.56f), Vector3.UnitX, 0.05f, 1.5f, Palette.DarkSteel, 10);
    }

    private static void AirUnit(MeshBuilder mesh)
    {
        var body = Palette.MachineGreyBlue.Shade(1.08f);
        mesh.AddBox(new Vector3(0, 0.05f, 0), new Vector3(1.5f, 0.1f, 1.5f), Palette.DarkSteel);
        mesh.AddBox(new Vector3(0, 0.52f, 0), new Vector3(1.4f, 0.84f, 1.4f), body);
        // Louvres on two sides.
        for (var k = 0; k < 5; k++)
        {
            // Slats sit at 0.28, 0.40, 0.52, 0.64 and 0.76, within the body's 0.1 to 0.94.
            var y = 0.28f + k * 0.12f;
            mesh.AddBox(new Vector3(0, y, 0.71f), new Vector3(1.2f, 0.04f, 0.03f), body.Shade(0.78f));
            mesh.AddBox(new Vector3(0.71f, y, 0), new Vector3(0.03f, 0.04f, 1.2f), body.Shade(0.78f));
        }
        // The big fan on top: a dark well, four blades, a hub and a guard ring.
        Round.Upright(mesh, new Vector3(0, 0.95f, 0), 0.58f, 0.02f, Palette.HazardBlack, segments: 24);
        for (var i = 0; i < 4; i++)
        {
            // The extra 0.3 radians, about 17 degrees, turns the blades out of line with the
            // square housing.
            var blade = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI * 0.5f + 0.3f);
            mesh.AddBox(new Vector3(0, 0.97f, 0), new Vector3(1.0f, 0.02f, 0.16f), blade, Palette.Steel);
        }
        Round.Upright(mesh, new Vector3(0, 0.99f, 0), 0.1f, 0.06f, Palette.DarkSteel, segments: 12);
        // Starts at the body's top, 0.94, and rises to 1.06, above the hub's 1.02, so the ring
        // encloses the fan.
        Round.StripedBand(mesh, 0.6f, 0.94f, 1.06f, 24, Palette.DarkSteel, Palette.DarkSteel.Shade(1.2f));
        // Pipes running down one side into the ground.
        foreach (var z in new[] { -0.35f, -0.15f })
        {
            Round.Upright(mesh, new Vector3(-0.78f, 0.45f, z), 0.05f, 0.9f, Palette.Terracotta.Shade(0.8f), segments: 10);
            // Joins the upright pipe to the unit: it runs from x = -0.79 to -0.67, passing through
            // the body's wall at -0.7.
            Round.Cylinder(mesh, new Vector3(-0.73f, 0.86f, z), Vector3.UnitX, 0.05f, 0.12f, Palette.Terracotta.Shade(0.8f), 10);
        }
    }
}
