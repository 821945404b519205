using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Effects;

/// <summary>Meshes and sprites that the blast effects fly: chips of rubble and a puffy smoke sprite.</summary>
public static class EffectMeshes
{
    public const string DebrisChip = "DebrisChip";
    public const string SmokePuff = "SmokePuff";
    public const string BloodDrop = "BloodDrop";
    public const string WreckCracks = "WreckCracks";
    public const string DebrisSlab = "DebrisSlab";

    private const int CrackTextureSize = 128;
    private const int CrackCount = 9;
    private const int CrackSteps = 40;

    /// <summary>A lopsided chip of rubble, about 1 m across before the particle size scales it.</summary>
    public static Mesh BuildDebrisChip()
    {
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, new Vector3(1f, 0.45f, 0.7f), Color.White);
        mesh.AddBox(new Vector3(0.25f, 0.2f, 0.1f), new Vector3(0.5f, 0.3f, 0.45f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f), Color.White);
        return mesh.Build(DebrisChip);
    }

    /// <summary>A flattened drop: cartoon blood lands as round splats.</summary>
    public static Mesh BuildBloodDrop() =>
        new MeshBuilder().Add(ProceduralMeshes.Sphere(0.5f, 12, 6), MeshBuilder.Place(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0.35f, 1f)), Color.White).Build(BloodDrop);

    /// <summary>A soft round puff made of a few overlapping blobs, so smoke does not look like perfect discs.</summary>
    public static Texture PaintSmokePuff() => Texture.Paint(64, 64, (x, y) =>
    {
        (float X, float Y, float R)[] blobs = { (0.5f, 0.52f, 0.36f), (0.34f, 0.42f, 0.22f), (0.66f, 0.4f, 0.24f), (0.45f, 0.7f, 0.2f), (0.64f, 0.66f, 0.2f) };
        var u = (x + 0.5f) / 64f;
        var v = (y + 0.5f) / 64f;
        var alpha = 0f;
        foreach (var (bx, by, r) in blobs)
        {
            var d = MathF.Sqrt((u - bx) * (u - bx) + (v - by) * (v - by)) / r;
            var a = Math.Clamp(1f - d, 0f, 1f);
            alpha = MathF.Max(alpha, a * a * (3f - 2f * a));
        }
        // Lighter tops, darker bellies: a hint of roundness.
        var shade = 0.8f + 0.2f * (1f - v);
        return new Color(shade, shade, shade, alpha);
    }, SmokePuff);

    /// <summary>A broken slab of wall or roof, 1 m by 1 m by 0.2 m before a piece's scale sizes it, with a corner knocked off.</summary>
    public static Mesh BuildDebrisSlab()
    {
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(-0.1f, 0, 0), new Vector3(0.8f, 0.2f, 1f), Color.White);
        mesh.AddBox(new Vector3(0.4f, 0, -0.15f), new Vector3(0.2f, 0.2f, 0.7f), Color.White);
        mesh.AddBox(new Vector3(0.15f, 0.08f, 0.2f), new Vector3(0.45f, 0.16f, 0.4f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.15f, 0.1f), Color.White.Shade(0.85f));
        return mesh.Build(DebrisSlab);
    }

    /// <summary>Jagged dark cracks wandering over a light ground, so a wreck's charred faces look split open. Tiles.</summary>
    public static Texture PaintWreckCracks()
    {
        var dark = new float[CrackTextureSize * CrackTextureSize];
        var random = new Random(7);
        for (var crack = 0; crack < CrackCount; crack++)
        {
            var x = random.NextSingle() * CrackTextureSize;
            var y = random.NextSingle() * CrackTextureSize;
            var heading = random.NextSingle() * MathF.Tau;
            for (var step = 0; step < CrackSteps; step++)
            {
                heading += (random.NextSingle() - 0.5f) * 1.4f;
                for (var t = 0f; t < 3f; t += 0.5f)
                {
                    var px = ((int)(x + MathF.Cos(heading) * t) % CrackTextureSize + CrackTextureSize) % CrackTextureSize;
                    var py = ((int)(y + MathF.Sin(heading) * t) % CrackTextureSize + CrackTextureSize) % CrackTextureSize;
                    dark[py * CrackTextureSize + px] = 1f;
                }
                x += MathF.Cos(heading) * 3f;
                y += MathF.Sin(heading) * 3f;
            }
        }
        return Texture.Paint(CrackTextureSize, CrackTextureSize, (x, y) =>
        {
            var shade = 1f - 0.6f * dark[y * CrackTextureSize + x];
            return new Color(shade, shade, shade);
        }, WreckCracks);
    }
}
