/*
 * Builds the six body parts of a pedestrian from a look's measurements and colours, and paints the
 * small textures that open and shut its eyes. Build picks the part's method, which gathers
 * primitives in a MeshBuilder and then points the vertices at one texel of the strip through Plain
 * or WithUv. Only the head uses the eye texels, so exchanging the open and shut textures changes
 * the eyes and leaves the rest as it is. The UV constants and the order of colours in Strip must
 * change together.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.People;

/// <summary>
/// The parts of a toy pedestrian, each in its bone's space (legs and arms hang down from their pivots, the torso and
/// head stand up from theirs; forward is +z). Colour comes from the vertices; the eyes take their colour from the
/// material's texture (see <see cref="PedestrianEyes"/>), so swapping the material opens and shuts them.
/// </summary>
public static class PedestrianMeshes
{
    public enum Part { Torso, Head, ArmL, ArmR, LegL, LegR }

    /// <summary>
    /// PedestrianModel fetches its meshes from Assets by this name, for example
    /// PedestrianWorkerTorso. Build does not apply it, so whoever stores a mesh has to use the same
    /// name.
    /// </summary>
    public static string NameOf(PedestrianLook look, Part part) => $"Pedestrian{look.Name}{part}";

    /// <summary>
    /// Left and right limbs get the same shape, since arms and legs are centred on x = 0 and only
    /// their bones differ. The last case takes both legs.
    /// </summary>
    public static Mesh Build(PedestrianLook look, Part part) => part switch
    {
        Part.Torso => Torso(look),
        Part.Head => Head(look),
        Part.ArmL or Part.ArmR => Arm(look),
        _ => Leg(look),
    };

    private static Mesh Torso(PedestrianLook look)
    {
        var b = look.Build;
        var mesh = new MeshBuilder();
        var size = new Vector3(b.BodyWidth, b.BodyHeight, b.BodyDepth);
        // The capsule is taken as 1 by 1.2 by 1, so dividing by those extents makes the scale land
        // on the build's size: a height of 0.46 gives 0.46 / 1.2 = 0.383. Raising the centre by
        // half the height puts the bottom on the hips.
        mesh.Add(ProceduralMeshes.Capsule(0.5f, 1.2f, 14), MeshBuilder.Place(new Vector3(0, b.BodyHeight * 0.5f, 0), Quaternion.Identity, size / new Vector3(1f, 1.2f, 1f)), look.Shirt);
        // A belt where shirt meets trousers, and a collar.
        Round.Upright(mesh, new Vector3(0, b.BodyHeight * 0.1f, 0), b.BodyWidth * 0.5f, b.BodyHeight * 0.2f, look.Trousers);
        Round.Upright(mesh, new Vector3(0, b.BodyHeight * 0.97f, 0), b.HeadRadius * 0.42f, 0.06f, look.Skin);
        return Plain(mesh.Build());
    }

    private static Mesh Head(PedestrianLook look)
    {
        var r = look.Build.HeadRadius;
        // The skull's vertical half-axis is also 0.95r, so the chin rests on the bone's origin and
        // the crown is at 1.9r, the figure PedestrianBuild.Height counts on.
        var centre = new Vector3(0, r * 0.95f, 0);
        var skin = new MeshBuilder();
        skin.Add(ProceduralMeshes.Sphere(1f, 16, 10), MeshBuilder.Place(centre, Quaternion.Identity, new Vector3(r, r * 0.95f, r * 0.975f)), look.Skin);
        Round.Ball(skin, centre + new Vector3(0, -r * 0.12f, r * 0.95f), r * 0.13f, look.Skin.Shade(0.93f), 8);
        AddHair(skin, look, centre, r);
        // Eye whites and pupils are gathered apart from the skin because WithUv gives a whole mesh
        // a single UV.
        var eyes = new MeshBuilder();
        var pupils = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = centre + new Vector3(side * r * 0.36f, r * 0.15f, r * 0.86f);
            eyes.Add(ProceduralMeshes.Sphere(1f, 10, 6), MeshBuilder.Place(eye, Quaternion.Identity, new Vector3(r * 0.16f, r * 0.2f, r * 0.11f)), Color.White);
            // The pupil's front lies 0.07r + 0.05r = 0.12r ahead of the eye's centre and the
            // white's only 0.11r, so the pupil shows through by 0.01r. Its vertices are white so
            // that the texture alone sets the colour.
            pupils.Add(ProceduralMeshes.Sphere(1f, 8, 4), MeshBuilder.Place(eye + new Vector3(0, -r * 0.03f, r * 0.07f), Quaternion.Identity, new Vector3(r * 0.085f, r * 0.11f, r * 0.05f)), Color.White);
        }
        var head = new MeshBuilder();
        head.Add(Plain(skin.Build()), Matrix4x4.Identity, Color.White);
        head.Add(WithUv(eyes.Build(), PedestrianEyes.WhiteUv), Matrix4x4.Identity, Color.White);
        head.Add(WithUv(pupils.Build(), PedestrianEyes.PupilUv), Matrix4x4.Identity, Color.White);
        return head.Build();
    }

    /// <summary>
    /// Sizes are multiples of the head radius, so a style fits any build. The hair joins the skin's
    /// mesh and thus reads the plain texel, which keeps blinking from recolouring it.
    /// </summary>
    private static void AddHair(MeshBuilder mesh, PedestrianLook look, Vector3 centre, float r)
    {
        switch (look.Hair)
        {
            case HairStyle.Short:
                // Slightly wider than the skull but set back: its front ends at 0.85r, short of
                // the skull's 0.975r, which leaves the face clear.
                mesh.Add(ProceduralMeshes.Sphere(1f, 16, 10), MeshBuilder.Place(centre + new Vector3(0, r * 0.22f, -r * 0.1f), Quaternion.Identity, new Vector3(r * 1.03f, r * 0.8f, r * 0.95f)), look.HairColor);
                break;
            case HairStyle.Bun:
                mesh.Add(ProceduralMeshes.Sphere(1f, 16, 10), MeshBuilder.Place(centre + new Vector3(0, r * 0.2f, -r * 0.12f), Quaternion.Identity, new Vector3(r * 1.03f, r * 0.82f, r * 0.95f)), look.HairColor);
                Round.Ball(mesh, centre + new Vector3(0, r * 0.85f, -r * 0.35f), r * 0.34f, look.HairColor, 10);
                break;
            case HairStyle.Cap:
                Round.Upright(mesh, centre + new Vector3(0, r * 0.62f, 0), r * 1.02f, r * 0.45f, look.HairColor);
                // The brim runs from 0.6r to 1.3r forward, starting inside the cap so that no gap
                // shows.
                mesh.AddBox(centre + new Vector3(0, r * 0.45f, r * 0.95f), new Vector3(r * 1.4f, r * 0.08f, r * 0.7f), look.HairColor.Shade(0.85f));
                break;
            case HairStyle.Long:
                // Reaches down to 0.9r below the centre, almost to the chin.
                mesh.Add(ProceduralMeshes.Sphere(1f, 16, 10), MeshBuilder.Place(centre + new Vector3(0, r * 0.1f, -r * 0.2f), Quaternion.Identity, new Vector3(r * 1.05f, r * 1.0f, r * 0.95f)), look.HairColor);
                break;
            case HairStyle.Bald:
                // A low ring of hair around the back: its top is 0.4r above the centre, so the
                // crown at 0.95r stays bare.
                mesh.Add(ProceduralMeshes.Sphere(1f, 12, 6), MeshBuilder.Place(centre + new Vector3(0, -r * 0.05f, -r * 0.35f), Quaternion.Identity, new Vector3(r * 0.95f, r * 0.45f, r * 0.7f)), look.HairColor);
                break;
        }
    }

    private static Mesh Arm(PedestrianLook look)
    {
        var b = look.Build;
        var mesh = new MeshBuilder();
        // The sleeve covers the top 84% of the arm, and the hand's ball at 90% is large enough to
        // overlap its end.
        mesh.AddCapsule(new Vector3(0, -b.ArmLength * 0.42f, 0), b.LimbRadius, b.ArmLength * 0.84f, look.Shirt);
        Round.Ball(mesh, new Vector3(0, -b.ArmLength * 0.9f, 0), b.LimbRadius * 1.25f, look.Skin, 10);
        return Plain(mesh.Build());
    }

    private static Mesh Leg(PedestrianLook look)
    {
        var b = look.Build;
        var mesh = new MeshBuilder();
        mesh.AddCapsule(new Vector3(0, -b.LegLength * 0.5f, 0), b.LimbRadius * 1.15f, b.LegLength, look.Trousers);
        // Half the shoe's 0.08 height is added back, so the sole lies exactly at -LegLength. With
        // the hips raised by LegLength, the feet meet the ground at y = 0. The forward shift makes
        // the toes stick out further than the heel.
        mesh.AddBox(new Vector3(0, -b.LegLength + 0.04f, b.LimbRadius * 0.7f), new Vector3(b.LimbRadius * 2.4f, 0.08f, b.LimbRadius * 3.6f), look.Shoes);
        return Plain(mesh.Build());
    }

    private static Mesh Plain(Mesh mesh) => WithUv(mesh, PedestrianEyes.PlainUv);

    /// <summary>The same mesh with every vertex reading one spot of the material's texture.</summary>
    private static Mesh WithUv(Mesh mesh, Vector2 uv) =>
        new(mesh.Vertices, mesh.Normals, Enumerable.Repeat(uv, mesh.VertexCount).ToArray(), mesh.Colors, mesh.Indices) { Name = mesh.Name };
}

/// <summary>
/// The strip of colours a pedestrian's material lays over its figure: plain white for the body (its vertex colours
/// show), then the eye whites and the pupils. Open eyes show white and dark; shut eyes show both as a dark lid line.
/// </summary>
public static class PedestrianEyes
{
    public const string Open = "PedestrianEyesOpen";
    public const string Shut = "PedestrianEyesShut";

    /// <summary>
    /// Centres of the first three of four texels, (i + 0.5) / 4, so i = 1 gives 0.375.
    /// </summary>
    public static readonly Vector2 PlainUv = new(0.125f, 0.5f);
    public static readonly Vector2 WhiteUv = new(0.375f, 0.5f);
    public static readonly Vector2 PupilUv = new(0.625f, 0.5f);

    private static readonly Color Lid = Color.FromHex("#5A3B2E");
    private static readonly Color Pupil = Color.FromHex("#1C1A22");

    public static Texture PaintOpen() => Strip(Open, Color.White, Color.White, Pupil);

    public static Texture PaintShut() => Strip(Shut, Color.White, Lid, Lid);

    private static Texture Strip(string name, Color plain, Color white, Color pupil)
    {
        // Texel order must match the UV constants above; no UV here points at the fourth, which
        // repeats the plain colour.
        var texture = Texture.Paint(4, 1, (x, _) => x switch { 0 => plain, 1 => white, 2 => pupil, _ => plain }, name);
        // Point filtering keeps neighbouring colours from blending into each other.
        texture.Filter = TextureFilter.Point;
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }
}
