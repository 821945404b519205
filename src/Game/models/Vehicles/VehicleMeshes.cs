/*
 * Builds one mesh per vehicle kind out of plain boxes and cylinders. Build takes the kind's
 * measures from SizeOf, starts a fresh MeshBuilder and hands both to the routine for that kind,
 * which appends parts in the vehicle's own space: x across, y up from the ground or keel, z
 * forward. Wheels, Lamps, SideWindows and Hull are shared pieces that those routines place.
 * VehicleModel sizes its colliders from SizeOf as well, so a change there moves both the picture
 * and the body.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Vehicles;

/// <summary>
/// The vehicles' meshes, in metres at their real size: each stands on its origin (its wheels' or keel's bottom) and
/// faces +z. <see cref="SizeOf"/> is the length, height and width their driving part is given.
/// </summary>
public static class VehicleMeshes
{
    // Every spawned vehicle asks for its mesh by name; the names are made once.
    private static readonly Dictionary<VehicleKind, string> MeshNames = Enum.GetValues<VehicleKind>().ToDictionary(k => k, k => $"Vehicle{k}");

    /// <summary>
    /// The dictionary covers the defined enum values; a number cast to VehicleKind falls through to
    /// a string made on the spot by the same pattern.
    /// </summary>
    public static string MeshName(VehicleKind kind) => MeshNames.TryGetValue(kind, out var name) ? name : $"Vehicle{kind}";

    /// <summary>(length, height, width) in metres.</summary>
    public static Vector3 SizeOf(VehicleKind kind) => kind switch
    {
        VehicleKind.Hatchback => new Vector3(3.6f, 1.5f, 1.7f),
        VehicleKind.Sedan => new Vector3(4.4f, 1.45f, 1.8f),
        VehicleKind.Van => new Vector3(4.8f, 2.1f, 1.9f),
        VehicleKind.Bus => new Vector3(9f, 2.9f, 2.4f),
        VehicleKind.Train => new Vector3(16f, 3.2f, 2.6f),
        VehicleKind.Motorboat => new Vector3(4.2f, 1.4f, 1.8f),
        _ => new Vector3(8f, 1.8f, 2.8f),
    };

    /// <summary>
    /// The default case matches the default in SizeOf, so a kind that neither switch lists gets the
    /// barge's shape at the barge's size. Add a new kind to both, or its shape and measures will
    /// disagree.
    /// </summary>
    public static Mesh Build(VehicleKind kind)
    {
        var mesh = new MeshBuilder();
        var size = SizeOf(kind);
        switch (kind)
        {
            // Cabin length and shift are fractions of the car's length, and a negative shift moves
            // the cabin back. For the hatchback, 3.6 m gives a cabin of 3.6 * 0.58 = 2.09 m whose
            // centre lies 0.43 m behind the middle.
            case VehicleKind.Hatchback: Car(mesh, size, Palette.Terracotta, cabinLength: 0.58f, cabinShift: -0.12f); break;
            case VehicleKind.Sedan: Car(mesh, size, Palette.Sky.Shade(0.9f), cabinLength: 0.46f, cabinShift: -0.04f); break;
            case VehicleKind.Van: Van(mesh, size); break;
            case VehicleKind.Bus: Bus(mesh, size); break;
            case VehicleKind.Train: Train(mesh, size); break;
            case VehicleKind.Motorboat: Motorboat(mesh, size); break;
            default: Barge(mesh, size); break;
        }
        // VehicleModel looks its mesh up through MeshName too, so the name must keep coming from
        // there for the two to meet.
        return mesh.Build(MeshName(kind));
    }

    private static readonly Color Tyre = Palette.HazardBlack;
    private static readonly Color Glass = Palette.WindowPane;
    private static readonly Color Headlamp = Palette.WindowLit;
    private static readonly Color TailLamp = Palette.GasRed;

    /// <summary>
    /// Places a left and right wheel at each z in axles, measured from the vehicle's middle. No
    /// axles means no wheels.
    /// </summary>
    private static void Wheels(MeshBuilder mesh, float halfWidth, float radius, params float[] axles)
    {
        foreach (var z in axles)
            foreach (var side in new[] { -1f, 1f })
            {
                // The centre is one radius above zero, so the tyre just touches the ground
                // whatever its size.
                var centre = new Vector3(side * halfWidth, radius, z);
                Meshes.Round.Cylinder(mesh, centre, Vector3.UnitX, radius, 0.24f, Tyre, 14);
                // The hub is pushed 0.125 m outwards, just past half the tyre's 0.24 m width, so
                // that it shows on the outer face instead of vanishing inside the tyre.
                Meshes.Round.Cylinder(mesh, centre + new Vector3(side * 0.125f, 0, 0), Vector3.UnitX, radius * 0.5f, 0.02f, Palette.Steel, 10);
            }
    }

    /// <summary>Lamps at both ends of a body whose ends lie at ±<paramref name="halfLength"/>.</summary>
    private static void Lamps(MeshBuilder mesh, float halfLength, float halfWidth, float y)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Callers pass half measures of the painted body, not of SizeOf. The lamp is 0.04 m
            // deep and centred 0.01 m beyond the end, so it is sunk 1 cm and stands out 3 cm. Head
            // and tail lamps differ in width and offset, yet both have their outer edge 0.08 m
            // inside the body's side.
            mesh.AddBox(new Vector3(side * (halfWidth - 0.22f), y, halfLength + 0.01f), new Vector3(0.28f, 0.14f, 0.04f), Headlamp);
            mesh.AddBox(new Vector3(side * (halfWidth - 0.2f), y, -halfLength - 0.01f), new Vector3(0.24f, 0.14f, 0.04f), TailLamp);
        }
    }

    /// <summary>Window panes standing just proud of a box's sides between <paramref name="z0"/> and <paramref name="z1"/>.</summary>
    private static void SideWindows(MeshBuilder mesh, float halfWidth, float y0, float y1, float z0, float z1, int panes)
    {
        // The span is cut into equal pitches with one pane in the middle of each. The bus runs
        // from -4.1 to 4.0 with 6 panes: the pitch is 1.35 m, the first centre is at -3.425, and a
        // pane of 82% is 1.107 m long, which leaves 0.243 m of paint between neighbours.
        var pitch = (z1 - z0) / panes;
        for (var k = 0; k < panes; k++)
        {
            var z = z0 + pitch * (k + 0.5f);
            foreach (var side in new[] { -1f, 1f })
                mesh.AddBox(new Vector3(side * (halfWidth + 0.01f), (y0 + y1) / 2f, z), new Vector3(0.03f, y1 - y0, pitch * 0.82f), Glass);
        }
    }

    /// <summary>
    /// Stacks a lower body from 0.24 m up to the belt line and a narrower cabin from there to the
    /// full height. For the hatchback the belt is at 1.5 * 0.58 = 0.87 m, so body and cabin are
    /// 0.63 m high each.
    /// </summary>
    private static void Car(MeshBuilder mesh, Vector3 size, Color paint, float cabinLength, float cabinShift)
    {
        var (l, h, w) = (size.X, size.Y, size.Z);
        const float wheel = 0.32f;
        var beltY = h * 0.58f;
        // The tyres sit 0.14 m inside the full half width, so they stand out a little from the
        // body, which is 0.05 m narrower on each side, while the hubs stay within the size.
        Wheels(mesh, w / 2f - 0.14f, wheel, l / 2f - 0.75f, -l / 2f + 0.7f);
        mesh.AddBox(new Vector3(0, (0.24f + beltY) / 2f, 0), new Vector3(w - 0.1f, beltY - 0.24f, l - 0.12f), paint);
        // The bumpers are centred 0.04 m inside each end and are 0.1 m deep, which bridges the
        // 0.06 m by which the body falls short and ends 1 cm past the nominal length.
        mesh.AddBox(new Vector3(0, 0.3f, l / 2f - 0.04f), new Vector3(w - 0.06f, 0.16f, 0.1f), Palette.DarkSteel);
        mesh.AddBox(new Vector3(0, 0.3f, -l / 2f + 0.04f), new Vector3(w - 0.06f, 0.16f, 0.1f), Palette.DarkSteel);
        var cabin = new Vector3(w - 0.34f, h - beltY, l * cabinLength);
        var cabinCentre = new Vector3(0, beltY + cabin.Y / 2f, l * cabinShift);
        mesh.AddBox(cabinCentre, cabin, paint.Shade(1.06f));
        // The roof panel is centred on the cabin's top face, so half of its 0.04 m thickness rises
        // above the nominal height.
        mesh.AddBox(cabinCentre + new Vector3(0, cabin.Y / 2f, 0), new Vector3(cabin.X - 0.04f, 0.04f, cabin.Z - 0.04f), paint.Shade(0.85f));
        SideWindows(mesh, cabin.X / 2f, beltY + 0.06f, h - 0.08f, cabinCentre.Z - cabin.Z / 2f + 0.08f, cabinCentre.Z + cabin.Z / 2f - 0.08f, 2);
        // Front and rear panes are centred 1 cm outside the cabin's faces. Flush with them, glass
        // and paint would share a plane and flicker.
        mesh.AddBox(new Vector3(0, cabinCentre.Y, cabinCentre.Z + cabin.Z / 2f + 0.01f), new Vector3(cabin.X - 0.12f, cabin.Y - 0.14f, 0.03f), Glass);
        mesh.AddBox(new Vector3(0, cabinCentre.Y, cabinCentre.Z - cabin.Z / 2f - 0.01f), new Vector3(cabin.X - 0.16f, cabin.Y - 0.16f, 0.03f), Glass);
        // The half measures repeat the lower body's l - 0.12 and w - 0.1; change them together, or
        // the lamps will float or sink in.
        Lamps(mesh, (l - 0.12f) / 2f, (w - 0.1f) / 2f, beltY - 0.14f);
    }

    private static void Van(MeshBuilder mesh, Vector3 size)
    {
        var (l, h, w) = (size.X, size.Y, size.Z);
        var paint = Palette.Cream;
        Wheels(mesh, w / 2f - 0.14f, 0.36f, l / 2f - 0.8f, -l / 2f + 0.85f);
        // The tall box is shifted back: on the 4.8 m van it runs from -2.35 to 2.15. The lower box
        // added next fills the nose up to 2.4 and overlaps it by 0.15 m, so no gap shows.
        mesh.AddBox(new Vector3(0, (0.26f + h) / 2f, -0.1f), new Vector3(w - 0.1f, h - 0.26f, l - 0.3f), paint);
        mesh.AddBox(new Vector3(0, 0.26f + (h * 0.55f - 0.26f) / 2f, l / 2f - 0.2f), new Vector3(w - 0.1f, h * 0.55f - 0.26f, 0.4f), paint);
        mesh.AddBox(new Vector3(0, h * 0.72f, l / 2f - 0.39f), new Vector3(w - 0.3f, h * 0.3f, 0.03f), Glass);
        // One pane on each side near the front only; the cargo part behind it stays closed.
        SideWindows(mesh, (w - 0.1f) / 2f, h * 0.58f, h * 0.88f, l / 2f - 1.5f, l / 2f - 0.45f, 1);
        // A coloured stripe along the cargo box and its rear doors' seam.
        foreach (var side in new[] { -1f, 1f })
            mesh.AddBox(new Vector3(side * ((w - 0.1f) / 2f + 0.01f), h * 0.45f, -0.6f), new Vector3(0.02f, 0.22f, l - 1.9f), Palette.Mint.Shade(0.8f));
        // The seam is centred 1 cm behind the tall box's rear face at -l / 2 + 0.05, so it must
        // move whenever that box does.
        mesh.AddBox(new Vector3(0, h * 0.55f, -l / 2f + 0.04f), new Vector3(0.03f, h * 0.8f, 0.02f), Palette.DarkSteel);
        mesh.AddBox(new Vector3(0, 0.3f, l / 2f + 0.01f), new Vector3(w - 0.06f, 0.16f, 0.08f), Palette.DarkSteel);
        Lamps(mesh, (l - 0.1f) / 2f, (w - 0.1f) / 2f, h * 0.4f);
    }

    private static void Bus(MeshBuilder mesh, Vector3 size)
    {
        var (l, h, w) = (size.X, size.Y, size.Z);
        var paint = Palette.BarrelYellow;
        Wheels(mesh, w / 2f - 0.16f, 0.45f, l / 2f - 1.6f, -l / 2f + 2f);
        mesh.AddBox(new Vector3(0, (0.3f + h) / 2f, 0), new Vector3(w - 0.1f, h - 0.3f, l - 0.1f), paint);
        // The roof slab rests on top of the body, so the mesh reaches 0.06 m above the height in
        // SizeOf.
        mesh.AddBox(new Vector3(0, h + 0.03f, 0), new Vector3(w - 0.3f, 0.06f, l - 0.5f), Palette.WindowFrame);
        SideWindows(mesh, (w - 0.1f) / 2f, h * 0.5f, h * 0.86f, -l / 2f + 0.4f, l / 2f - 0.5f, 6);
        mesh.AddBox(new Vector3(0, h * 0.62f, l / 2f - 0.04f), new Vector3(w - 0.3f, h * 0.5f, 0.03f), Glass);
        mesh.AddBox(new Vector3(0, h * 0.7f, -l / 2f + 0.04f), new Vector3(w - 0.6f, h * 0.3f, 0.03f), Glass);
        // The door is on the +x side only. It overlaps the foremost side pane, so it is set 2 mm
        // further out than the panes' 0.01 m to keep the two glass faces apart.
        mesh.AddBox(new Vector3((w - 0.1f) / 2f + 0.012f, h * 0.45f, l / 2f - 1.1f), new Vector3(0.03f, h * 0.75f, 0.9f), Glass.Shade(0.8f));
        mesh.AddBox(new Vector3(0, 0.4f, l / 2f), new Vector3(w - 0.06f, 0.2f, 0.06f), Palette.DarkSteel);
        Lamps(mesh, (l - 0.1f) / 2f, (w - 0.1f) / 2f, 0.7f);
    }

    private static void Train(MeshBuilder mesh, Vector3 size)
    {
        var (l, h, w) = (size.X, size.Y, size.Z);
        const int cars = 3;
        const float gap = 0.4f;
        // Three cars and two gaps fill the length exactly: (16 - 0.8) / 3 = 5.07 m per car. The
        // fronts then lie at 8, 2.53 and -2.93, and the last car ends at -8.
        var carLength = (l - gap * (cars - 1)) / cars;
        for (var k = 0; k < cars; k++)
        {
            var front = l / 2f - k * (carLength + gap);
            var centreZ = front - carLength / 2f;
            var locomotive = k == 0;
            var paint = locomotive ? Palette.GasRed : Palette.Mint;
            // Each bogie sits 1.1 m in from its car's end and carries four wheels, 0.45 m before
            // and behind its centre.
            foreach (var bogie in new[] { centreZ + carLength / 2f - 1.1f, centreZ - carLength / 2f + 1.1f })
            {
                mesh.AddBox(new Vector3(0, 0.3f, bogie), new Vector3(w - 0.5f, 0.34f, 1.6f), Palette.DarkSteel);
                foreach (var side in new[] { -1f, 1f })
                    foreach (var dz in new[] { -0.45f, 0.45f })
                        Meshes.Round.Cylinder(mesh, new Vector3(side * (w / 2f - 0.35f), 0.3f, bogie + dz), Vector3.UnitX, 0.3f, 0.1f, Tyre, 12);
            }
            mesh.AddBox(new Vector3(0, (0.5f + h) / 2f, centreZ), new Vector3(w - 0.1f, h - 0.5f, carLength), paint);
            mesh.AddBox(new Vector3(0, h + 0.02f, centreZ), new Vector3(w - 0.4f, 0.06f, carLength - 0.3f), Palette.Steel);
            // This band is 0.02 m wider than the body, so it shows 1 cm proud on both sides.
            mesh.AddBox(new Vector3(0, 0.62f, centreZ), new Vector3(w - 0.08f, 0.1f, carLength), Palette.WindowFrame);
            if (locomotive)
            {
                SideWindows(mesh, (w - 0.1f) / 2f, h * 0.55f, h * 0.85f, front - 1.6f, front - 0.3f, 1);
                mesh.AddBox(new Vector3(0, h * 0.7f, front + 0.01f), new Vector3(w - 0.5f, h * 0.28f, 0.03f), Glass);
                mesh.AddBox(new Vector3(0, 0.9f, front + 0.02f), new Vector3(w - 0.2f, 0.1f, 0.04f), Palette.BarrelYellow);
                // Lamps gets the whole train's half length, not the car's. One call from the
                // locomotive therefore puts the headlamps on its nose and the tail lamps on the
                // back of the last car; calling it for every car would repeat them.
                Lamps(mesh, l / 2f, (w - 0.1f) / 2f, 1.1f);
            }
            else
            {
                SideWindows(mesh, (w - 0.1f) / 2f, h * 0.5f, h * 0.82f, centreZ - carLength / 2f + 0.4f, centreZ + carLength / 2f - 0.4f, 4);
            }
        }
    }

    /// <summary>A hull with a pointed bow: a box for the stern part and a box turned 45° for the bow.</summary>
    private static void Hull(MeshBuilder mesh, float l, float w, float depth, Color paint, Color stripe)
    {
        // The stern box covers the rear 70% of the length, from -l / 2 to 0.2 * l.
        var stern = l * 0.7f;
        mesh.AddBox(new Vector3(0, depth / 2f, -l / 2f + stern / 2f), new Vector3(w, depth, stern), paint);
        // A square turned by 45° is as wide as its diagonal, so a side of w / √2 makes the bow
        // exactly w wide where it meets the stern: 1.8 m gives 1.27 m. Its rear half is hidden in
        // the stern box, and its tip lies w / 2 ahead of that box, so the point follows the width
        // and not the length.
        var bowSide = w / MathF.Sqrt(2f);
        mesh.AddBox(new Vector3(0, depth / 2f, -l / 2f + stern), new Vector3(bowSide, depth, bowSide), MathUtil.Euler(0, 45, 0), paint);
        mesh.AddBox(new Vector3(0, depth * 0.75f, -l / 2f + stern / 2f), new Vector3(w + 0.02f, depth * 0.14f, stern), stripe);
        // The deck lies on top of the hull, 0.1 m in from the stern box's edges.
        mesh.AddBox(new Vector3(0, depth + 0.02f, -l / 2f + stern / 2f), new Vector3(w - 0.2f, 0.04f, stern - 0.2f), Palette.Sand.Shade(0.8f));
    }

    private static void Motorboat(MeshBuilder mesh, Vector3 size)
    {
        var (l, h, w) = (size.X, size.Y, size.Z);
        // Half of the height is hull and the cabin takes the rest, so the two always add up to the
        // full height.
        var depth = h * 0.5f;
        Hull(mesh, l, w, depth, Palette.WindowFrame, Palette.Sky.Shade(0.8f));
        var cabin = new Vector3(w * 0.7f, h - depth, l * 0.3f);
        var centre = new Vector3(0, depth + cabin.Y / 2f, -l * 0.1f);
        mesh.AddBox(centre, cabin, Palette.Lilac);
        // The canopy overhangs the cabin by 5 cm at the sides and 10 cm at the front and back.
        mesh.AddBox(centre + new Vector3(0, cabin.Y / 2f, 0), new Vector3(cabin.X + 0.1f, 0.05f, cabin.Z + 0.2f), Palette.Lilac.Shade(0.8f));
        mesh.AddBox(new Vector3(0, centre.Y + 0.05f, centre.Z + cabin.Z / 2f + 0.01f), new Vector3(cabin.X - 0.12f, cabin.Y * 0.55f, 0.03f), Glass);
        SideWindows(mesh, cabin.X / 2f, centre.Y - 0.05f, centre.Y + cabin.Y * 0.35f, centre.Z - cabin.Z / 2f + 0.1f, centre.Z + cabin.Z / 2f - 0.1f, 1);
        // This block hangs wholly behind the stern, so the mesh extends 0.24 m past the nominal
        // length at the back.
        mesh.AddBox(new Vector3(0, depth * 0.6f, -l / 2f - 0.12f), new Vector3(0.3f, depth * 0.8f, 0.24f), Palette.DarkSteel);
    }

    private static void Barge(MeshBuilder mesh, Vector3 size)
    {
        var (l, h, w) = (size.X, size.Y, size.Z);
        var depth = h * 0.45f;
        Hull(mesh, l, w, depth, Palette.Terracotta.Shade(0.75f), Palette.HazardBlack);
        var cabin = new Vector3(w * 0.8f, h - depth, 1.6f);
        // The cabin stands at the stern, from -3.8 to -2.2 on the 8 m barge, which leaves the deck
        // ahead of it for the crates.
        var centre = new Vector3(0, depth + cabin.Y / 2f, -l / 2f + 1f);
        mesh.AddBox(centre, cabin, Palette.Cream);
        SideWindows(mesh, cabin.X / 2f, centre.Y, centre.Y + cabin.Y * 0.35f, centre.Z - 0.6f, centre.Z + 0.6f, 2);
        mesh.AddBox(new Vector3(0, centre.Y + 0.1f, centre.Z + cabin.Z / 2f + 0.01f), new Vector3(cabin.X - 0.2f, cabin.Y * 0.4f, 0.03f), Glass);
        var crateColours = new[] { Palette.Sky, Palette.Mint, Palette.BarrelYellow, Palette.Lilac };
        // Two rows of two: k % 2 picks the side and k / 2, a whole-number division, the row. With
        // l = 8 the centres lie at z = -1.4, -1.1, -0.3 and 0, the right-hand crates 0.3 m ahead.
        // The count must not exceed the number of crate colours, which k indexes.
        for (var k = 0; k < 4; k++)
            mesh.AddBox(new Vector3((k % 2 == 0 ? -0.45f : 0.45f) , depth + 0.35f, -l / 2f + 2.6f + (k / 2) * 1.1f + (k % 2) * 0.3f),
                new Vector3(0.8f, 0.7f, 0.9f), crateColours[k].Shade(0.9f));
    }
}
