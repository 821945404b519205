using System.Collections;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using Bounds = FuseCity.Engine.Physics.Bounds;

namespace FuseCity.Game.Traffic;

/// <summary>
/// Fills the city when the level starts (a car on every clear car spawn point, a second later the pedestrians at random
/// walkable places), keeps the table of spawn points by kind for the periodic upkeep, hands out random walkable points
/// to pedestrians and can build the level's navigation mesh. It removes itself when the level is cleared.
/// </summary>
public partial class SpawnPointManager : Component, IContentCheck
{
    private const float NavSampleReach = 10f;
    private const int WalkableAreaMask = 1;
    private const float CitizenClearanceRadius = 0.5f;
    private const int CrowdedColliders = 3;
    private const int PlacementAttemptsPerCitizen = 100;
    private const float NavBuildBoundsSize = 10000f;

    public Template[] citizensTemplates = [];
    public Template[] vehicleTemplates = [];
    public Template[] trainTemplates = [];
    public Template[] boatTemplates = [];
    [ValueRange(0, 10000)]
    public float sceneWidth;
    [ValueRange(0, 10000)]
    public float sceneHeight;
    [ValueRange(0, 10000)]
    public float sceneDepth;
    [ValueRange(0, 10000)]
    public float sceneRadius;
    [ValueRange(0, 1000)]
    public int initialCitizens = 50;
    [ValueRange(0.1, 3600)]
    public float vehicleGenerateRate = 2f;
    [ValueRange(0.1, 3600)]
    public float trainGenerateRate = 2f;
    [ValueRange(0.1, 3600)]
    public float boatGenerateRate = 6f;
    [ValueRange(-10000, 10000)]
    public float waterLevel;

    public float lastVehicleGenerate = -100f;
    public float lastTrainGenerate = -100f;
    public float lastBoatGenerate = -100f;
    public NavMeshDataInstance navMeshDataInstance;

    /// <summary>Every registered spawn point by kind; a kind has a list only when it has points.</summary>
    public static Dictionary<SpawnType, List<SpawnPoint>> spawnPoints = new();

    /// <summary>The live manager, through which pedestrians ask for places to walk to.</summary>
    public static SpawnPointManager? me;

    /// <summary>Scratch buffer of the pedestrian clearance test: only whether it reaches three colliders matters.</summary>
    [NonCopied] private readonly Collider[] _crowd = new Collider[CrowdedColliders];

    protected override void Awake()
    {
        me = this;
        Destructable.DestroySelf += Destructable_DestroySelf;
        spawnPoints = new Dictionary<SpawnType, List<SpawnPoint>>();
        foreach (var point in Runtime.FindAll<SpawnPoint>())
        {
            if (!spawnPoints.TryGetValue(point.vehicleType, out var list)) spawnPoints[point.vehicleType] = list = new List<SpawnPoint>();
            list.Add(point);
        }
    }

    protected override void Start() => StartCoroutine(StartUp());

    protected override void OnDestroy()
    {
        Destructable.DestroySelf -= Destructable_DestroySelf;
        if (!ReferenceEquals(me, this)) return;
        me = null;
        spawnPoints.Clear();
    }

    private IEnumerator StartUp()
    {
        SpawnInitialVehicles();
        yield return new WaitForSeconds(1f);
        SpawnInitialCitizens();
    }

    /// <summary>One car on every car spawn point whose clearance box is free; blocked points stay empty.</summary>
    public void SpawnInitialVehicles()
    {
        lastVehicleGenerate = Time.Now;
        if (!spawnPoints.TryGetValue(SpawnType.Car, out var points)) return;
        foreach (var point in points)
        {
            var template = vehicleTemplates[GameRandom.Range(0, vehicleTemplates.Length)];
            var pose = VehicleSpawnPose.Of(point.Transform, CarOf(template));
            if (Physics.CheckBox(pose.BoxCentre, pose.BoxHalfExtents, pose.Rotation, Physics.AllLayers)) continue;
            Runtime.Spawn(template, pose.Position, pose.Rotation, SceneObject.Scene!);
        }
    }

    /// <summary>
    /// Places <see cref="initialCitizens"/> pedestrians at random walkable places that are not crowded (fewer than three
    /// colliders within half a metre of the first metre up). A city box that reaches too little free walkable ground
    /// gives up after 100 attempts per pedestrian, with one warning, keeping those it placed.
    /// </summary>
    public void SpawnInitialCitizens()
    {
        if (initialCitizens < 1) return;
        var placed = 0;
        var attemptsLeft = (long)PlacementAttemptsPerCitizen * initialCitizens;
        while (placed < initialCitizens)
        {
            if (attemptsLeft-- == 0)
            {
                Log.Warning($"{LevelName}: placed {placed} of {initialCitizens} pedestrians; the city box reaches too little free walkable ground");
                return;
            }
            var place = RandomBoxLocation();
            if (place == Vector3.Zero) continue;
            if (Physics.OverlapCapsuleNonAlloc(place, place + Vector3.UnitY, CitizenClearanceRadius, _crowd, Physics.AllLayers) >= CrowdedColliders)
                continue;
            var template = citizensTemplates[GameRandom.Range(0, citizensTemplates.Length)];
            var heading = GameRandom.Range(0, 360);
            Runtime.Spawn(template, place, MathUtil.Euler(0f, heading, 0f), SceneObject.Scene!);
            placed++;
        }
    }

    /// <summary>A random point of the walkable mesh inside the city box, or exactly zero when none is within 10 m of the draw.</summary>
    public Vector3 RandomBoxLocation()
    {
        var x = GameRandom.Range(-sceneWidth / 2f, sceneWidth / 2f);
        var y = GameRandom.Range(0f, sceneHeight);
        var z = GameRandom.Range(-sceneDepth / 2f, sceneDepth / 2f);
        return NearestWalkable(new Vector3(x, y, z) + Transform.Position);
    }

    /// <summary>As <see cref="RandomBoxLocation"/>, with the horizontal position drawn from a disc of <see cref="sceneRadius"/>.</summary>
    public Vector3 RandomSphereLocation()
    {
        var disc = GameRandom.InsideUnitCircle * sceneRadius;
        var y = GameRandom.Range(0f, sceneHeight);
        return NearestWalkable(new Vector3(disc.X, y, disc.Y) + Transform.Position);
    }

    private static Vector3 NearestWalkable(Vector3 point) =>
        NavMesh.SamplePosition(point, out var hit, NavSampleReach, WalkableAreaMask) ? hit.Position : Vector3.Zero;

    /// <summary>
    /// Builds the walkable mesh from the render meshes of the static layer-0 scenery that shares the manager's parent
    /// (the whole scene for a manager at the top), replacing what an earlier build added. Runs in this frame.
    /// </summary>
    public void BuildNavMesh()
    {
        if (navMeshDataInstance.Valid) NavMesh.RemoveNavMeshData(navMeshDataInstance);
        var sources = new List<NavMeshBuildSource>();
        var collected = new List<NavMeshBuildSource>();
        foreach (var root in BuildRoots())
        {
            NavMeshBuilder.CollectSources(root, 1, NavArea.Walkable, [], collected);
            foreach (var source in collected)
                if (source.Owner is SceneObject owner && IsMarkedStatic(owner)) sources.Add(source);
        }
        var settings = NavMesh.GetSettingsByID(0);
        var bounds = new Bounds(Vector3.Zero, new Vector3(NavBuildBoundsSize));
        var data = NavMeshBuilder.BuildNavMeshData(settings, sources, bounds, new Vector3(0f, -1f, 0f), MathUtil.Euler(0f, 1f, 0f));
        navMeshDataInstance = NavMesh.AddNavMeshData(data);
    }

    private IEnumerable<Transform> BuildRoots()
    {
        if (Transform.Parent is { } parent) return [parent];
        return SceneObject.Scene is { } scene ? scene.RootObjects.Select(o => o.Transform).ToArray() : [Transform];
    }

    /// <summary>Scenery counts as static when it, or a group it was placed under, is marked so.</summary>
    private static bool IsMarkedStatic(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.IsStatic) return true;
        return false;
    }

    /// <summary>The level is being cleared: the manager goes, which ends the start-up and the upkeep.</summary>
    public void Destructable_DestroySelf() => Runtime.Destroy(SceneObject);

    private string LevelName => SceneObject.Scene?.Name ?? SceneObject.Name;

    /// <summary>The driving component of a vehicle template, whose sizes decide whether a spawn place is clear.</summary>
    private static AICar CarOf(Template template) =>
        template.Root.GetComponent<AICar>() ?? throw new InvalidOperationException($"the vehicle template '{template.Name}' has no AICar");
}
