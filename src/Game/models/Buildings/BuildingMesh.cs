/*
 * Turns a building shape into one mesh by adding overlapping boxes and flat facade pieces to a
 * single mesh builder. The wall body, plinth and cornice come first, then the windows and ground
 * floor face by face, then one of three roofs. Everything random comes from one generator seeded
 * by the shape and handed down from method to method, so the order of the draws is part of the
 * result: adding, dropping or moving a draw changes every random choice after it. Nothing is kept
 * between builds.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Buildings;

/// <summary>
/// Builds a toy city building in metres, standing on the origin with its front (door, shop windows) facing +z:
/// walls with a plinth and a cornice, rows of framed windows (some lit), a ground floor with a door, and a roof.
/// </summary>
public static class BuildingMesh
{
    /// <summary>
    /// Also the height from which storeys are counted: floor f starts at PlinthHeight + f ×
    /// FloorHeight.
    /// </summary>
    private const float PlinthHeight = 0.4f;
    private const float WindowSpacing = 1.3f;

    public static Mesh Build(BuildingShape shape)
    {
        var random = new Random(shape.Seed);
        var mesh = new MeshBuilder();
        var w = shape.Width;
        var d = shape.Depth;
        var h = shape.WallHeight;

        mesh.AddBox(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), shape.Wall);
        // Plinth, cornice and floor bands are each slightly wider than the walls (here 0.04 on
        // every side), so their faces don't lie in the wall's plane and flicker against it.
        mesh.AddBox(new Vector3(0, PlinthHeight * 0.5f, 0), new Vector3(w + 0.08f, PlinthHeight, d + 0.08f), shape.Wall.Shade(0.72f));
        mesh.AddBox(new Vector3(0, h - 0.1f, 0), new Vector3(w + 0.16f, 0.2f, d + 0.16f), shape.Wall.Shade(1.12f));
        // A thin band between the floors breaks up tall walls.
        for (var f = 1; f < shape.Floors; f++)
            mesh.AddBox(new Vector3(0, PlinthHeight + f * shape.FloorHeight, 0), new Vector3(w + 0.05f, 0.08f, d + 0.05f), shape.Wall.Shade(0.9f));

        var faces = Facade.AroundBox(w, d);
        for (var i = 0; i < faces.Length; i++)
        {
            // Face 0 is the front. Its window rows start at floor 1 because the door and shop
            // windows fill floor 0; a one-storey building therefore has no window rows there.
            var isFront = i == 0;
            AddWindowRows(mesh, faces[i], shape, random, firstFloor: isFront ? 1 : 0);
            if (isFront) AddGroundFloor(mesh, faces[i], shape, random);
        }

        switch (shape.Roof)
        {
            case RoofStyle.Gable: AddGableRoof(mesh, shape); break;
            case RoofStyle.Parapet: AddParapetRoof(mesh, shape, random); break;
            default: AddFlatRoof(mesh, shape, random); break;
        }
        return mesh.Build("Building");
    }

    private static void AddWindowRows(MeshBuilder mesh, Facade face, BuildingShape shape, Random random, int firstFloor)
    {
        // As many columns as fit at about WindowSpacing, but at least one; the pitch then spreads
        // them over the full width. A face 6 wide gives 5.6 / 1.3 = 4 columns at pitch 1.5 with
        // panes 0.7 wide; a face 1 wide gives one column and a 0.55 pane.
        var columns = Math.Max(1, (int)((face.Width - 0.4f) / WindowSpacing));
        var pitch = face.Width / columns;
        var paneWidth = MathF.Min(0.7f, pitch * 0.55f);
        var paneHeight = shape.FloorHeight * 0.42f;
        for (var floor = firstFloor; floor < shape.Floors; floor++)
        {
            var up = PlinthHeight + floor * shape.FloorHeight + shape.FloorHeight * 0.52f;
            for (var c = 0; c < columns; c++)
            {
                // Measured from the middle of the face to the middle of the column: for width 6
                // and 4 columns, -2.25, -0.75, 0.75 and 2.25.
                var across = -face.Width * 0.5f + pitch * (c + 0.5f);
                // The draw is below 1, so LitWindows of 0 lights no window and 1 lights all of
                // them.
                var lit = random.NextSingle() < shape.LitWindows;
                face.Slab(mesh, across, up, paneWidth + 0.16f, paneHeight + 0.16f, 0.06f, 0.04f, Palette.WindowFrame);
                // The glass sits at 0.045 and the cross bar at 0.05; at equal offsets the two
                // would share a plane.
                face.Panel(mesh, across, up, paneWidth, paneHeight, 0.045f, lit ? Palette.WindowLit : Palette.WindowPane);
                // A cross bar splits the pane like a real sash window.
                face.Panel(mesh, across, up + paneHeight * 0.12f, paneWidth, 0.05f, 0.05f, Palette.WindowFrame);
                face.Slab(mesh, across, up - paneHeight * 0.5f - 0.1f, paneWidth + 0.26f, 0.06f, 0.14f, 0.1f, Palette.WindowFrame);
            }
        }
    }

    private static void AddGroundFloor(MeshBuilder mesh, Facade face, BuildingShape shape, Random random)
    {
        var storey = shape.FloorHeight;
        // Same column sum as in AddWindowRows, so the door and shop windows line up with the
        // windows above. Change both together.
        var columns = Math.Max(1, (int)((face.Width - 0.4f) / WindowSpacing));
        var pitch = face.Width / columns;
        // An odd count puts the door in the middle; an even one puts it just past the middle (4
        // columns: column 2, at 0.75 on a face 6 wide). With one column there is only the door.
        var doorColumn = columns / 2;
        var doorAcross = -face.Width * 0.5f + pitch * (doorColumn + 0.5f);
        var doorHeight = MathF.Min(storey * 0.78f, 2.1f);
        // The frame's bottom edge is at 0.24 and the door's at 0.28, both below the plinth's top
        // at 0.4, so the door cuts through the plinth instead of standing on it.
        face.Slab(mesh, doorAcross, PlinthHeight + doorHeight * 0.5f - 0.1f, 1.05f, doorHeight + 0.12f, 0.06f, 0.04f, Palette.WindowFrame);
        face.Panel(mesh, doorAcross, PlinthHeight + doorHeight * 0.5f - 0.12f, 0.85f, doorHeight, 0.045f, Palette.Door);
        face.Panel(mesh, doorAcross + 0.28f, PlinthHeight + doorHeight * 0.45f, 0.08f, 0.08f, 0.05f, Palette.BarrelYellow);

        // Drawn once, so all awnings of a building match, and drawn even without a shop front, so
        // that ShopFront doesn't shift the later draws.
        var awning = Palette.Walls[random.Next(Palette.Walls.Count)].Shade(0.85f);
        if (awning == shape.Wall.Shade(0.85f)) awning = Palette.Terracotta;
        for (var c = 0; c < columns; c++)
        {
            if (c == doorColumn) continue;
            var across = -face.Width * 0.5f + pitch * (c + 0.5f);
            // Two or more columns imply a pitch above 1.3, so the glass stays wider than 1. The
            // awning is 0.3 wider than the glass, hence at most one pitch wide: neighbours can
            // touch but not overlap.
            var glassWidth = MathF.Min(pitch - 0.3f, 1.15f);
            var glassHeight = shape.ShopFront ? storey * 0.55f : storey * 0.4f;
            var up = PlinthHeight + storey * 0.45f;
            face.Slab(mesh, across, up, glassWidth + 0.16f, glassHeight + 0.16f, 0.06f, 0.04f, Palette.WindowFrame);
            face.Panel(mesh, across, up, glassWidth, glassHeight, 0.045f, shape.ShopFront ? Palette.WindowLit.Shade(0.95f) : Palette.WindowPane);
            if (!shape.ShopFront) continue;
            // A striped awning over each shop window.
            var awningUp = up + glassHeight * 0.5f + 0.22f;
            face.Slab(mesh, across, awningUp, glassWidth + 0.3f, 0.22f, 0.5f, 0.5f, awning);
            face.Slab(mesh, across, awningUp - 0.13f, glassWidth + 0.3f, 0.05f, 0.52f, 0.52f, Palette.WindowFrame);
        }
    }

    private static void AddFlatRoof(MeshBuilder mesh, BuildingShape shape, Random random)
    {
        var h = shape.WallHeight;
        var roof = shape.Wall.Shade(0.62f);
        mesh.AddBox(new Vector3(0, h + 0.03f, 0), new Vector3(shape.Width - 0.2f, 0.06f, shape.Depth - 0.2f), roof);
        AddRim(mesh, shape, 0.22f, 0.16f, shape.Wall.Shade(1.05f));
        AddRoofHatch(mesh, shape, random);
        AddAirUnit(mesh, shape, random);
    }

    private static void AddParapetRoof(MeshBuilder mesh, BuildingShape shape, Random random)
    {
        var h = shape.WallHeight;
        mesh.AddBox(new Vector3(0, h + 0.03f, 0), new Vector3(shape.Width - 0.2f, 0.06f, shape.Depth - 0.2f), shape.Wall.Shade(0.55f));
        AddRim(mesh, shape, 0.55f, 0.22f, shape.Wall.Shade(0.95f));
        AddWaterTank(mesh, shape, random);
        // Small roofs carry only the tank: 4 × 3.5 is exactly 14 and gets no air unit, 4 × 4 does.
        if (shape.Width * shape.Depth > 14f) AddAirUnit(mesh, shape, random);
    }

    private static void AddGableRoof(MeshBuilder mesh, BuildingShape shape)
    {
        var h = shape.WallHeight;
        var roof = Palette.Terracotta.Shade(0.72f);
        // The ridge follows the longer side, and x when both are equal.
        var alongX = shape.Width >= shape.Depth;
        var length = (alongX ? shape.Width : shape.Depth) + 0.3f;
        var span = (alongX ? shape.Depth : shape.Width) + 0.3f;
        // The cap takes over at a span of about 5.8; a span of 4.3 rises 1.63.
        var rise = MathF.Min(span * 0.38f, 2.2f);
        // Work in a frame where the ridge runs along x, then turn it if the ridge runs along z.
        var turn = alongX ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI * 0.5f);
        // A true rotation keeps the corner order, so faces still point outwards; merely swapping x
        // and z would mirror them.
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), turn);
        var l = length * 0.5f;
        var s = span * 0.5f;
        var eaves = h;
        var ridge = h + rise;
        mesh.AddQuad(P(-l, eaves, s), P(l, eaves, s), P(l, ridge, 0), P(-l, ridge, 0), roof);
        // Starts from the opposite end to the first slope, so that this one faces outwards to the
        // other side.
        mesh.AddQuad(P(l, eaves, -s), P(-l, eaves, -s), P(-l, ridge, 0), P(l, ridge, 0), roof.Shade(0.92f));
        // Gable ends in the wall colour, set back under the roof's overhang.
        var e = l - 0.15f;
        // Taking the 0.15 overhang off again puts the gable end exactly in the wall's plane, and
        // the 0.1 keeps its tip below the ridge.
        AddTriangle(mesh, P(e, eaves, s - 0.15f), P(e, eaves, -s + 0.15f), P(e, ridge - 0.1f, 0), shape.Wall.Shade(0.95f));
        AddTriangle(mesh, P(-e, eaves, -s + 0.15f), P(-e, eaves, s - 0.15f), P(-e, ridge - 0.1f, 0), shape.Wall.Shade(0.95f));
        // P turns only the centre. The box's size stays along the world axes, so its x and z are
        // swapped by hand.
        mesh.AddBox(P(0, ridge, 0), alongX ? new Vector3(length, 0.12f, 0.16f) : new Vector3(0.16f, 0.12f, length), roof.Shade(0.8f));
        // A chimney near one end.
        mesh.AddBox(P(l * 0.55f, ridge - rise * 0.25f, s * 0.35f), new Vector3(0.45f, rise * 0.9f, 0.45f), shape.Wall.Shade(0.75f));
    }

    private static void AddRim(MeshBuilder mesh, BuildingShape shape, float height, float thickness, Color color)
    {
        var y = shape.WallHeight + height * 0.5f;
        var w = shape.Width + 0.16f;
        var d = shape.Depth + 0.16f;
        mesh.AddBox(new Vector3(0, y, (d - thickness) * 0.5f), new Vector3(w, height, thickness), color);
        mesh.AddBox(new Vector3(0, y, -(d - thickness) * 0.5f), new Vector3(w, height, thickness), color);
        // The side pieces are shorter by both thicknesses, because the front and back pieces
        // already fill the corners.
        mesh.AddBox(new Vector3((w - thickness) * 0.5f, y, 0), new Vector3(thickness, height, d - thickness * 2f), color);
        mesh.AddBox(new Vector3(-(w - thickness) * 0.5f, y, 0), new Vector3(thickness, height, d - thickness * 2f), color);
    }

    private static void AddRoofHatch(MeshBuilder mesh, BuildingShape shape, Random random)
    {
        var spot = RoofSpot(shape, random, 0.8f);
        mesh.AddBox(spot + new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.9f, 1.0f), shape.Wall.Shade(0.85f));
        mesh.AddBox(spot + new Vector3(0, 0.93f, 0), new Vector3(1.25f, 0.08f, 1.15f), shape.Wall.Shade(0.6f));
        // The hatch body's front is at 0.5; the door spans 0.49 to 0.53, so it is sunk in slightly
        // and still stands out.
        mesh.AddBox(spot + new Vector3(0, 0.38f, 0.51f), new Vector3(0.55f, 0.72f, 0.04f), Palette.Door);
    }

    private static void AddAirUnit(MeshBuilder mesh, BuildingShape shape, Random random)
    {
        var spot = RoofSpot(shape, random, 0.6f);
        mesh.AddBox(spot + new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.7f), Palette.Steel);
        Round.Upright(mesh, spot + new Vector3(0, 0.61f, 0), 0.28f, 0.03f, Palette.DarkSteel, segments: 12);
    }

    private static void AddWaterTank(MeshBuilder mesh, BuildingShape shape, Random random)
    {
        var spot = RoofSpot(shape, random, 0.5f);
        const float legs = 0.35f;
        foreach (var (x, z) in new[] { (-0.2f, -0.2f), (0.2f, -0.2f), (-0.2f, 0.2f), (0.2f, 0.2f) })
            mesh.AddBox(spot + new Vector3(x, legs * 0.5f, z), new Vector3(0.05f, legs, 0.05f), Palette.DarkSteel);
        var wood = Palette.TreeTrunk.Shade(1.3f);
        Round.Upright(mesh, spot + new Vector3(0, legs + 0.3f, 0), 0.32f, 0.6f, wood, segments: 14);
        // The hoops' radius of 0.335 against the barrel's 0.32 leaves them showing as raised
        // bands.
        foreach (var y in new[] { 0.12f, 0.48f })
            Round.Upright(mesh, spot + new Vector3(0, legs + y, 0), 0.335f, 0.04f, Palette.DarkSteel, segments: 14);
        mesh.Add(ProceduralMeshes.Cone(1f, 1f, 14), MeshBuilder.Place(spot + new Vector3(0, legs + 0.7f, 0), Quaternion.Identity, new Vector3(0.36f, 0.2f, 0.36f)), wood.Shade(0.8f));
    }

    /// <summary>A random point on the roof at least <paramref name="margin"/> from its edge.</summary>
    private static Vector3 RoofSpot(BuildingShape shape, Random random, float margin)
    {
        // Half the side less the margin and a further 0.4: width 4 with margin 0.8 allows -0.8 to
        // 0.8. Where that would be negative it becomes 0, and the spot falls on the centre line.
        var x = Math.Max(0f, shape.Width * 0.5f - margin - 0.4f);
        var z = Math.Max(0f, shape.Depth * 0.5f - margin - 0.4f);
        // Takes two draws, x before z, even when a range is 0. The 0.06 is the thickness of the
        // roof slab, so the spot lies on its top.
        return new Vector3((random.NextSingle() * 2f - 1f) * x, shape.WallHeight + 0.06f, (random.NextSingle() * 2f - 1f) * z);
    }

    private static void AddTriangle(MeshBuilder mesh, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // The corner order decides which way the triangle faces. Each corner gets this same
        // normal, which shades the triangle flat.
        var n = MathUtil.SafeNormalize(Vector3.Cross(b - a, c - a));
        mesh.AddTriangle(mesh.AddVertex(a, n, Vector2.Zero, color), mesh.AddVertex(b, n, Vector2.UnitX, color), mesh.AddVertex(c, n, Vector2.One, color));
    }
}
