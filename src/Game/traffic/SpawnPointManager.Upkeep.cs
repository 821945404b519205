using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Traffic;

// The upkeep: every frame three independent timers, one each for cars, trains and boats; when one has run out, one
// attempt to put a vehicle of that kind on a random spawn point of that kind.
public partial class SpawnPointManager
{
    private const float GroundCheckRadius = 1f;
    private const int GroundLayerMask = 1;
    private const int BoatClearanceMask = 0xFFFF;

    protected override void Update()
    {
        CheckVehicles();
        CheckTrains();
        CheckBoats();
    }

    /// <summary>A car attempt once the interval has strictly passed: needs ground under the spawn place and a clear box.</summary>
    public void CheckVehicles()
    {
        var now = Time.Now;
        if (!(now > lastVehicleGenerate + vehicleGenerateRate)) return;
        lastVehicleGenerate = now;
        var template = vehicleTemplates[GameRandom.Range(0, vehicleTemplates.Length)];
        if (PickSpawnPoint(SpawnType.Car) is not { } point) return;
        var pose = VehicleSpawnPose.Of(point.Transform, CarOf(template));
        if (!Physics.CheckSphere(pose.Position, GroundCheckRadius, GroundLayerMask, QueryTriggerInteraction.Ignore)) return;
        if (Physics.CheckBox(pose.BoxCentre, pose.BoxHalfExtents, pose.Rotation, Physics.AllLayers)) return;
        Runtime.Spawn(template, pose.Position, pose.Rotation, SceneObject.Scene!);
    }

    /// <summary>A train attempt once the interval has strictly passed (no trains when the level has no train templates).</summary>
    public void CheckTrains()
    {
        if (trainTemplates.Length == 0) return;
        var now = Time.Now;
        if (!(now > lastTrainGenerate + trainGenerateRate)) return;
        lastTrainGenerate = now;
        var template = trainTemplates[GameRandom.Range(0, trainTemplates.Length)];
        if (PickSpawnPoint(SpawnType.Train) is not { } point) return;
        var pose = VehicleSpawnPose.Of(point.Transform, CarOf(template));
        if (Physics.CheckBox(pose.BoxCentre, pose.BoxHalfExtents, pose.Rotation, Physics.AllLayers)) return;
        Runtime.Spawn(template, pose.Position, pose.Rotation, SceneObject.Scene!);
    }

    /// <summary>A boat attempt once the interval has strictly passed. The template learns the water level first, so
    /// every copy of it floats there, even when this attempt is blocked; water volumes do not block.</summary>
    public void CheckBoats()
    {
        if (boatTemplates.Length == 0) return;
        var now = Time.Now;
        if (!(now > lastBoatGenerate + boatGenerateRate)) return;
        lastBoatGenerate = now;
        var template = boatTemplates[GameRandom.Range(0, boatTemplates.Length)];
        var car = CarOf(template);
        car.waterLevel = waterLevel;
        if (PickSpawnPoint(SpawnType.Boat) is not { } point) return;
        if (!HasRoomForBoat(point, car)) return;
        var pose = VehicleSpawnPose.Of(point.Transform, car);
        Runtime.Spawn(template, pose.Position, pose.Rotation, SceneObject.Scene!);
    }

    /// <summary>Whether <paramref name="boat"/> fits on <paramref name="point"/> without touching anything solid.</summary>
    public static bool HasRoomForBoat(SpawnPoint point, AICar boat)
    {
        var pose = VehicleSpawnPose.Of(point.Transform, boat);
        return !Physics.CheckBox(pose.BoxCentre, pose.BoxHalfExtents, pose.Rotation, BoatClearanceMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>A uniformly drawn spawn point of <paramref name="kind"/>; none when the level has no point of that kind.</summary>
    private static SpawnPoint? PickSpawnPoint(SpawnType kind) =>
        spawnPoints.TryGetValue(kind, out var list) ? list[GameRandom.Range(0, list.Count)] : null;
}
