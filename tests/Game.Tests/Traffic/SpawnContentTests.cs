/*
 * Writes small levels and vehicle templates as JSON into a temporary content folder and loads them
 * through SceneManager, to check that a spawn manager's faults surface at load time. A row of
 * Faults supplies the manager's fields and the kinds of spawn point, Level turns them into a
 * scene, and the exception is then checked part by part. A further test loads a valid level and
 * runs it. TrafficContentFolder has to exist before anything is written or loaded, because it
 * redirects the shared content root, which it puts back when disposed.
 */
using FuseCity.Engine;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>A level whose spawn manager lacks what its steps look up fails to load, naming the level, the object, the
/// field and the template, instead of failing in the middle of a game.</summary>
public sealed class SpawnContentTests
{
    private const string Car = """{ "name": "Car", "components": [ { "type": "Rigidbody" }, { "type": "AudioSource" }, { "type": "AICar" } ] }""";
    /// <summary>
    /// Differs from Car only by the absent AudioSource, so a rejection can be pinned on that
    /// component.
    /// </summary>
    private const string Mute = """{ "name": "Mute", "components": [ { "type": "Rigidbody" }, { "type": "AICar" } ] }""";
    private const string Crate = """{ "name": "Crate", "components": [ { "type": "Rigidbody" } ] }""";

    /// <summary>
    /// When a single entry is at fault the field carries its index, as in vehicleTemplates[1],
    /// where entry 0 is a good Car. When a list is empty, absent or has no matching spawn point,
    /// the field is the bare list name.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Faults => new()
    {
        // manager fields, spawn point kinds, the field at fault, what the message must say
        { """ "vehicleTemplates": [ { "asset": "Car" }, { "asset": "Crate" } ] """, "Car", "vehicleTemplates[1]", ["'Crate' (", "templates/Crate.json) has no AICar"] },
        { """ "vehicleTemplates": [ { "asset": "Mute" } ] """, "Car", "vehicleTemplates[0]", ["'Mute' (", "templates/Mute.json) has no audio source"] },
        { """ "vehicleTemplates": [] """, "Car", "vehicleTemplates", ["no vehicle template"] },
        { """ "vehicleTemplates": [ { "asset": "Car" } ] """, "Train", "vehicleTemplates", ["no spawn point of kind Car"] },
        { """ "vehicleTemplates": [ { "asset": "Car" } ], "boatTemplates": [ { "asset": "Car" } ] """, "Car", "boatTemplates", ["no spawn point of kind Boat"] },
        { """ "vehicleTemplates": [ { "asset": "Car" } ], "trainTemplates": [ { "asset": "Crate" } ] """, "Car,Train", "trainTemplates[0]", ["'Crate' (", "templates/Crate.json) has no AICar"] },
        { """ "vehicleTemplates": [ { "asset": "Car" } ], "initialCitizens": 3 """, "Car", "citizensTemplates", ["3 pedestrians", "no pedestrian template"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_missing_what_spawning_needs_fails_to_load(string managerFields, string pointKinds, string field, string[] problem)
    {
        using var world = new TrafficScene();
        using var content = new TrafficContentFolder();
        content.Template("Car", Car);
        content.Template("Mute", Mute);
        content.Template("Crate", Crate);
        content.Scene("Town", Level(managerFields, pointKinds));

        // No frame is run: the load itself has to throw, before any spawning step could trip over
        // the fault.
        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Town"));

        Assert.Contains("Town", error.Message);
        Assert.Equal("Spawn Manager", error.ObjectPath);
        Assert.Equal($"SpawnPointManager.{field}", error.Field);
        foreach (var part in problem) Assert.Contains(part, error.Problem);
        // A failed load must not leave its manager behind in the runtime.
        Assert.Empty(world.Runtime.FindAll<SpawnPointManager>());
    }

    [Fact]
    public void A_level_with_what_spawning_needs_loads_and_drives()
    {
        using var world = new TrafficScene();
        using var content = new TrafficContentFolder();
        content.Template("Car", Car);
        // Asking for 0 pedestrians keeps the level valid without citizensTemplates; asking for 3
        // is the last fault in the table.
        content.Scene("Town", Level(""" "vehicleTemplates": [ { "asset": "Car" } ], "initialCitizens": 0 """, "Car"));
        SceneManager.LoadScene("Town");
        world.Frames(2);
        Assert.Single(world.Runtime.FindAll<AICar>());
    }

    /// <summary>
    /// Splits the kinds at commas, so "Car,Train" gives Point 0 at x = 0 and Point 1 at x = 10. The
    /// manager is listed ahead of its points, so loading must also find points that come later in
    /// the file.
    /// </summary>
    private static string Level(string managerFields, string pointKinds)
    {
        var points = string.Join(",", pointKinds.Split(',').Select((kind, i) =>
            $$"""{ "name": "Point {{i}}", "position": [{{i * 10}}, 0, 0], "components": [ { "type": "SpawnPoint", "fields": { "vehicleType": "{{kind}}" } } ] }"""));
        return $$"""
            { "objects": [
              { "name": "Spawn Manager", "components": [ { "type": "SpawnPointManager", "fields": { {{managerFields}} } } ] },
              {{points}}
            ] }
            """;
    }
}

/// <summary>A throw-away content folder: the scene and template files a test writes.</summary>
public sealed class TrafficContentFolder : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the old root before it
    /// is overwritten.
    /// </summary>
    private readonly string _previousRoot = AppInfo.ContentRoot;

    public TrafficContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), $"fusecity-traffic-{Guid.NewGuid():N}");
        // File.WriteAllText does not create directories, so both subfolders are made up front.
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        AppInfo.ContentRoot = Root;
        Assets.ClearLoaded();
        TemplateFiles.RegisterLoader();
    }

    public string Root { get; }

    public void Scene(string name, string json) => File.WriteAllText(ContentFiles.ScenePath(name), json);

    public void Template(string name, string json) => File.WriteAllText(ContentFiles.TemplatePath(name), json);

    public void Dispose()
    {
        // The root is restored before the folder is deleted, so it does not point at a missing
        // directory.
        AppInfo.ContentRoot = _previousRoot;
        Assets.ClearLoaded();
        Directory.Delete(Root, recursive: true);
    }
}
