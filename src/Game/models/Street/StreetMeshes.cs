using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Street;

/// <summary>
/// The street furniture of the traffic, in metres, standing on its origin: a traffic light post whose lamps (drawn
/// apart, so the junction can switch them) face −z, a level-crossing barrier arm striped red and white reaching along
/// +x from its hinge, the post it hinges on, and a warning light post.
/// </summary>
public static class StreetMeshes
{
    public const string TrafficLightPost = "TrafficLightPost";
    public const string BarrierArm = "BarrierArm";
    public const string BarrierPost = "BarrierPost";
    public const string WarningPost = "WarningPost";
    public const string RailTrack = "RailTrack";

    /// <summary>Height of the lamps' centres on a traffic light post: red above, green below.</summary>
    public const float RedLampHeight = 2.35f;
    public const float GreenLampHeight = 1.95f;

    public static void Register()
    {
        MeshLibrary.Define(TrafficLightPost, BuildTrafficLightPost);
        MeshLibrary.Define(BarrierArm, BuildBarrierArm);
        MeshLibrary.Define(BarrierPost, BuildBarrierPost);
        MeshLibrary.Define(WarningPost, BuildWarningPost);
        MeshLibrary.Define(RailTrack, BuildRailTrack);
    }

    private static Mesh BuildTrafficLightPost()
    {
        var mesh = new MeshBuilder();
        Meshes.Round.Upright(mesh, new Vector3(0, 1.05f, 0), 0.06f, 2.1f, Palette.DarkSteel, segments: 10);
        mesh.AddBox(new Vector3(0, 2.15f, 0), new Vector3(0.34f, 0.8f, 0.26f), Palette.HazardBlack);
        foreach (var y in new[] { RedLampHeight, GreenLampHeight })
            mesh.AddBox(new Vector3(0, y + 0.13f, -0.17f), new Vector3(0.3f, 0.04f, 0.1f), Palette.HazardBlack);
        mesh.AddBox(new Vector3(0, 0.04f, 0), new Vector3(0.26f, 0.08f, 0.26f), Palette.DarkSteel);
        return mesh.Build(TrafficLightPost);
    }

    /// <summary>A 6 m arm, 0.12 m thick, hinged at its origin, with red and white bands.</summary>
    private static Mesh BuildBarrierArm()
    {
        var mesh = new MeshBuilder();
        const int bands = 10;
        const float length = 6f;
        for (var k = 0; k < bands; k++)
            mesh.AddBox(new Vector3((k + 0.5f) * length / bands, 0, 0), new Vector3(length / bands, 0.12f, 0.1f),
                k % 2 == 0 ? Palette.GasRed : Palette.WindowFrame);
        return mesh.Build(BarrierArm);
    }

    private static Mesh BuildBarrierPost()
    {
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, 0.3f), Palette.WindowFrame);
        mesh.AddBox(new Vector3(0, 0.9f, 0), new Vector3(0.32f, 0.12f, 0.32f), Palette.GasRed);
        mesh.AddBox(new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), Palette.DarkSteel);
        return mesh.Build(BarrierPost);
    }

    private static Mesh BuildWarningPost()
    {
        var mesh = new MeshBuilder();
        Meshes.Round.Upright(mesh, new Vector3(0, 0.9f, 0), 0.05f, 1.8f, Palette.DarkSteel, segments: 10);
        // A white cross-buck with red rims, as at a level crossing.
        foreach (var angle in new[] { 35f, -35f })
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            mesh.AddBox(new Vector3(0, 2.1f, -0.06f), new Vector3(1.1f, 0.2f, 0.04f), turn, Palette.GasRed);
            mesh.AddBox(new Vector3(0, 2.1f, -0.085f), new Vector3(1.0f, 0.12f, 0.02f), turn, Palette.WindowFrame);
        }
        mesh.AddBox(new Vector3(0, 1.6f, -0.05f), new Vector3(0.5f, 0.28f, 0.06f), Palette.HazardBlack);
        return mesh.Build(WarningPost);
    }

    /// <summary>10 m of track along z: a gravel bed, sleepers and two steel rails.</summary>
    private static Mesh BuildRailTrack()
    {
        var mesh = new MeshBuilder();
        const float length = 10f;
        mesh.AddBox(new Vector3(0, 0.05f, 0), new Vector3(3.2f, 0.1f, length), Palette.Sidewalk.Shade(0.8f));
        for (var k = 0; k < 16; k++)
            mesh.AddBox(new Vector3(0, 0.13f, -length / 2f + (k + 0.5f) * length / 16f), new Vector3(2.5f, 0.06f, 0.26f), Palette.TreeTrunk.Shade(0.8f));
        foreach (var x in new[] { -0.72f, 0.72f })
            mesh.AddBox(new Vector3(x, 0.2f, 0), new Vector3(0.08f, 0.1f, length), Palette.Steel);
        return mesh.Build(RailTrack);
    }
}
