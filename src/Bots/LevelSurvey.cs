using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;
using FuseCity.Game.Input;
using FuseCity.Game.Models;
using FuseCity.Game.Traffic;

namespace FuseCity.Bots;

/// <summary>
/// What a level file builds, counted the way a designer checks a level: the city's objects, its spawn points, the
/// pedestrians it finds room for, how much of its city box people can walk on, and whether the opening view reaches the
/// city's heart from every start angle. Faults name what would make the level unfit to ship.
/// </summary>
public sealed record LevelSurvey(
    string Level,
    int Buildings,
    int Props,
    int Explosives,
    int CarSpawns,
    int TrainSpawns,
    int BoatSpawns,
    int Vehicles,
    int Pedestrians,
    int DesignedPedestrians,
    Vector2 Min,
    Vector2 Max,
    float WalkableShare,
    int BlockedAngles,
    string? FirstBlocker)
{
    public const int MinBuildings = 12;
    public const int MinExplosives = 3;
    /// <summary>Below this share of walkable ground in the city box the pedestrians have nowhere to go.</summary>
    public const float MinWalkableShare = 0.05f;
    /// <summary>Pedestrians are placed a second after the start; the count is read a little after that.</summary>
    private const float SettleSeconds = 1.5f;
    private const float GridStep = 1f;
    /// <summary>How far from a grid point, across the ground, the walkable mesh may lie for the point to count.</summary>
    private const float WalkableReach = 0.5f;

    /// <summary>What makes the level unfit to ship; empty when it passes.</summary>
    public IReadOnlyList<string> Faults
    {
        get
        {
            var faults = new List<string>();
            if (Buildings < MinBuildings) faults.Add($"{Buildings} buildings, fewer than {MinBuildings}");
            if (Explosives < MinExplosives) faults.Add($"{Explosives} explosive props, fewer than {MinExplosives}");
            if (CarSpawns == 0) faults.Add("no car spawn point");
            if (Pedestrians < DesignedPedestrians) faults.Add($"room for {Pedestrians} of {DesignedPedestrians} pedestrians");
            if (DesignedPedestrians > 0 && WalkableShare < MinWalkableShare) faults.Add(string.Create(CultureInfo.InvariantCulture, $"only {WalkableShare * 100f:0}% of the city box is walkable"));
            if (BlockedAngles > 0) faults.Add($"the opening view is blocked from {BlockedAngles} of 360 start angles (first by {FirstBlocker})");
            return faults;
        }
    }

    /// <summary>One line: the level, ok or FAIL, its figures, and the faults.</summary>
    public string Line()
    {
        var faults = Faults;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{Level} {(faults.Count == 0 ? "ok  " : "FAIL")} buildings {Buildings} props {Props} (explosive {Explosives}) " +
            $"spawns car {CarSpawns} train {TrainSpawns} boat {BoatSpawns} vehicles {Vehicles} " +
            $"pedestrians {Pedestrians}/{DesignedPedestrians} bounds x {Min.X:0.#}..{Max.X:0.#} z {Min.Y:0.#}..{Max.Y:0.#} " +
            $"walkable {WalkableShare * 100f:0}% view {360 - BlockedAngles}/360");
        return faults.Count == 0 ? line : $"{line}: {string.Join("; ", faults)}";
    }

    /// <summary>Loads <paramref name="level"/> into <paramref name="runtime"/>, surveys it and clears it away again.</summary>
    public static LevelSurvey Of(string level, EngineRuntime runtime)
    {
        GameContent.Register();
        SceneManager.LoadScene(level);
        var runner = new HeadlessRunner(runtime);
        runner.RunFrames(2);
        var (blocked, firstBlocker) = OpeningView(runtime);
        runner.RunSeconds(SettleSeconds);
        var standing = runtime.FindAll<Destructable>()
            .Where(d => d.itemType is Destructable.ItemType.Building or Destructable.ItemType.Explosive or Destructable.ItemType.Machine).ToList();
        var points = runtime.FindAll<SpawnPoint>();
        var manager = runtime.FindFirst<SpawnPointManager>();
        var positions = standing.Select(d => new Vector2(d.Transform.Position.X, d.Transform.Position.Z)).ToList();
        var survey = new LevelSurvey(
            level,
            Buildings: standing.Count(d => d.itemType == Destructable.ItemType.Building),
            Props: standing.Count(d => d.itemType != Destructable.ItemType.Building),
            Explosives: standing.Count(d => d.itemType == Destructable.ItemType.Explosive),
            CarSpawns: points.Count(p => p.vehicleType == SpawnType.Car),
            TrainSpawns: points.Count(p => p.vehicleType == SpawnType.Train),
            BoatSpawns: points.Count(p => p.vehicleType == SpawnType.Boat),
            Vehicles: runtime.FindAll<AICar>().Count,
            Pedestrians: runtime.FindAll<Citizen>().Count,
            DesignedPedestrians: manager?.initialCitizens ?? 0,
            Min: positions.Count == 0 ? Vector2.Zero : positions.Aggregate(Vector2.Min),
            Max: positions.Count == 0 ? Vector2.Zero : positions.Aggregate(Vector2.Max),
            WalkableShare: manager is null ? 0f : WalkableShareOf(manager),
            BlockedAngles: blocked,
            FirstBlocker: firstBlocker);
        foreach (var scene in runtime.Scenes.ToArray()) runtime.UnloadScene(scene);
        runtime.Tick(0f);
        return survey;
    }

    /// <summary>From each whole start angle, whether anything solid stands between the camera and the raised point it
    /// looks at: the count of blocked angles and the first thing in the way.</summary>
    private static (int Blocked, string? First) OpeningView(EngineRuntime runtime)
    {
        if (runtime.FindFirst<CameraRotator>() is not { } rotator) return (360, "no orbiting camera");
        var blocked = 0;
        string? first = null;
        for (var angle = 0; angle < 360; angle++)
        {
            var (from, to) = rotator.SightLineAt(angle);
            if (!Physics.Raycast(from, to - from, out var hit, Vector3.Distance(from, to), Physics.AllLayers, QueryTriggerInteraction.Ignore))
                continue;
            blocked++;
            first ??= $"{hit.Collider!.SceneObject.Name} at {angle} degrees";
        }
        return (blocked, first);
    }

    /// <summary>The share of a one-metre grid over the spawn manager's city box that lies on the walkable mesh.</summary>
    private static float WalkableShareOf(SpawnPointManager manager)
    {
        var centre = manager.Transform.Position;
        var half = new Vector2(manager.sceneWidth, manager.sceneDepth) / 2f;
        var reachDown = manager.sceneHeight / 2f + 1f;
        int total = 0, walkable = 0;
        for (var x = -half.X; x <= half.X; x += GridStep)
            for (var z = -half.Y; z <= half.Y; z += GridStep)
            {
                total++;
                var point = centre + new Vector3(x, manager.sceneHeight / 2f, z);
                if (!NavMesh.SamplePosition(point, out var hit, reachDown, NavMesh.AllAreas)) continue;
                if (Vector2.Distance(new Vector2(hit.Position.X, hit.Position.Z), new Vector2(point.X, point.Z)) <= WalkableReach) walkable++;
            }
        return total == 0 ? 0f : (float)walkable / total;
    }
}
