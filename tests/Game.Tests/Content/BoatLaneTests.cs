using FuseCity.Engine;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Content;

/// <summary>Every boat a level can send fits on every boat spawn point of that level: a point that is too narrow for
/// one of the templates silently drops that boat every time it is drawn, and a river can stay empty for a minute.</summary>
public sealed class BoatLaneTests
{
    public static TheoryData<string> LevelsWithBoats()
    {
        var data = new TheoryData<string>();
        var folder = Path.GetDirectoryName(ContentFiles.ScenePath("Level01"))!;
        foreach (var file in Directory.EnumerateFiles(folder, "Level*.json").Order(StringComparer.Ordinal))
            if (File.ReadAllText(file).Contains("\"vehicleType\": \"Boat\"", StringComparison.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithBoats))]
    public void Every_boat_template_fits_on_every_boat_spawn_point(string level)
    {
        SpawnPointManager.me = null;
        SpawnPointManager.spawnPoints = new Dictionary<SpawnType, List<SpawnPoint>>();
        using var world = new ContentWorld();
        SceneManager.LoadScene(level);
        var manager = world.Runtime.FindFirst<SpawnPointManager>()!;
        var points = SpawnPointManager.spawnPoints[SpawnType.Boat];
        var blocked = from template in manager.boatTemplates
                      from point in points
                      where !SpawnPointManager.HasRoomForBoat(point, template.Root.GetComponent<AICar>()!)
                      select $"{template.Root.Name} on {point.SceneObject.Name}";
        Assert.Empty(blocked);
    }
}
