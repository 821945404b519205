using System.Numerics;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Navigation;

/// <summary>Small level layouts built into a fresh navigation world.</summary>
public enum Layout
{
    /// <summary>Two 10 m plazas (area 0) at x = -8 and x = 8 with a 6 m road (area 3) between them, joined by a
    /// crossing link from (-3.5, 0, 0) to (3.5, 0, 0).</summary>
    TwoPlazas,

    /// <summary>A 30 m by 6 m street along x, centred on the origin.</summary>
    Street,

    /// <summary>Ground (10 m square at the origin), an 18° ramp from x = 5 to 11 and a platform 2 m up beyond it.</summary>
    Ramp,

    /// <summary>As <see cref="Ramp"/>, but the ramp is 60° steep.</summary>
    SteepRamp,
}

public sealed class NavFixture
{
    public const int RoadArea = 3;
    public const int WalkableMask = 1;
    public static readonly Vector3 LinkStart = new(-3.5f, 0, 0);
    public static readonly Vector3 LinkEnd = new(3.5f, 0, 0);

    public NavigationWorld World { get; } = new();
    public NavMeshData Data { get; }
    public OffMeshConnection? Link { get; }

    public NavFixture(Layout layout, NavMeshBuildSettings? settings = null)
    {
        Data = NavMeshBuilder.BuildNavMeshData(settings ?? new NavMeshBuildSettings(), Sources(layout),
            new Bounds(Vector3.Zero, new Vector3(10000)), Vector3.Zero, Quaternion.Identity);
        World.AddNavMeshData(Data);
        if (layout == Layout.TwoPlazas) Link = World.AddOffMeshLink(LinkStart, LinkEnd);
    }

    public static List<NavMeshBuildSource> Sources(Layout layout) => layout switch
    {
        Layout.TwoPlazas =>
        [
            NavMeshBuildSource.Quad(new Vector3(-8, 0, 0), new Vector2(10, 10)),
            NavMeshBuildSource.Quad(new Vector3(8, 0, 0), new Vector2(10, 10)),
            NavMeshBuildSource.Quad(Vector3.Zero, new Vector2(6, 10), RoadArea),
        ],
        Layout.Street => [NavMeshBuildSource.Quad(Vector3.Zero, new Vector2(30, 6))],
        Layout.Ramp => RampSources(18.43f),
        Layout.SteepRamp => RampSources(60f),
        _ => throw new ArgumentOutOfRangeException(nameof(layout)),
    };

    private static List<NavMeshBuildSource> RampSources(float degrees)
    {
        const float rise = 2f;
        var run = rise / MathF.Tan(degrees * MathF.PI / 180f);
        var length = MathF.Sqrt(run * run + rise * rise);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(rise, run));
        return
        [
            NavMeshBuildSource.Quad(Vector3.Zero, new Vector2(10, 10)),
            NavMeshBuildSource.Quad(new Vector3(5 + run / 2, rise / 2, 0), new Vector2(length, 4), tilt),
            NavMeshBuildSource.Quad(new Vector3(5 + run + 5, rise, 0), new Vector2(10, 10)),
        ];
    }
}
