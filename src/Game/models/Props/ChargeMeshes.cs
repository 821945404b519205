using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Props;

/// <summary>
/// The planted charge: a bundle of red sticks strapped to a timer box, its back on the surface it is planted on
/// (the charge's forward axis is that surface's normal), and the timer's warning lamp.
/// </summary>
public static class ChargeMeshes
{
    public const string Charge = "Charge";
    public const string ChargeLamp = "ChargeLamp";

    public static Mesh BuildCharge()
    {
        var mesh = new MeshBuilder();
        foreach (var x in new[] { -0.13f, 0f, 0.13f })
        {
            Round.Upright(mesh, new Vector3(x, 0, 0.08f), 0.065f, 0.5f, Palette.GasRed, segments: 12);
            Round.Upright(mesh, new Vector3(x, 0.26f, 0.08f), 0.045f, 0.02f, Palette.Sand, segments: 10);
        }
        foreach (var y in new[] { -0.16f, 0.16f })
            mesh.AddBox(new Vector3(0, y, 0.08f), new Vector3(0.42f, 0.05f, 0.16f), Palette.HazardBlack);
        mesh.AddBox(new Vector3(0, 0.05f, 0.21f), new Vector3(0.3f, 0.22f, 0.12f), Palette.HazardBlack.Shade(1.4f));
        mesh.AddBox(new Vector3(-0.04f, 0.07f, 0.272f), new Vector3(0.16f, 0.08f, 0.01f), Palette.Mint.Shade(0.7f));
        // A fuse wire curling up out of the bundle.
        Round.Upright(mesh, new Vector3(0.05f, 0.31f, 0.08f), 0.012f, 0.14f, Palette.Sand.Shade(0.8f), segments: 6);
        return mesh.Build(Charge);
    }

    public static Mesh BuildLamp() => Round.Ball(new MeshBuilder(), Vector3.Zero, 0.05f, Color.White, 10).Build(ChargeLamp);
}
