using System.Text.Json.Nodes;
using FuseCity.Engine;

namespace FuseCity.Game.Tests.Content;

/// <summary>
/// Hostile edits of the shipped level: each is refused at load with one line naming the file, the object and the field,
/// before anything runs (no number can make the game build a mountain of geometry, no name leads outside the content).
/// </summary>
public class BadContentTests
{
    private static Action<JsonNode> Field(string type, string field, JsonNode value) => tree => MutatedContent.FieldsOf(tree, type)[field] = value;

    private static Action<JsonNode> Setting(string objectName, string key, JsonNode value) => tree => MutatedContent.ObjectNamed(tree, objectName)[key] = value;

    /// <summary>The first copy of <paramref name="template"/> made a copy of <paramref name="replacement"/> instead.</summary>
    private static Action<JsonNode> Instance(string template, string replacement) => tree =>
        MutatedContent.Walk(tree).First(o => o["template"]?.GetValue<string>() == template)["template"] = replacement;

    private static JsonArray Numbers(params double[] values) => new(values.Select(v => (JsonNode)v).ToArray());

    public static TheoryData<string, Action<JsonNode>, string> Edits => new()
    {
        { "a setting whose name holds an escaped line break", tree => MutatedContent.ObjectNamed(tree, "Asphalt")["compo\nents"] = new JsonArray(),
            "object 'Ground/Asphalt', field 'compo\\nents': unknown setting 'compo\\nents' of an object (expected name, tag, layer, active, static, position, rotation, scale, components, children)" },
        // what was changed, the change, the message after the file name
        { "lane dashes 1e38 m long", Field("LaneDashesModel", "length", 1e38),
            "object 'Ground/Dashes 0', field 'LaneDashesModel.length': 9.99999968E+37 is out of range: it must be from 0 to 1000" },
        { "a building of 2,000,000 floors", Field("BuildingModel", "floors", 2_000_000),
            "object 'Buildings/Building NW1', field 'BuildingModel.floors': 2000000 is out of range: it must be from 1 to 60" },
        { "a pavement 99,999,999,999 m deep", Field("SidewalkModel", "depth", 99_999_999_999),
            "object 'Ground/Verge 1', field 'SidewalkModel.depth': 9.9999998E+10 is out of range: it must be from 0.1 to 1000" },
        { "a building wider than a float holds", Field("BuildingModel", "width", 1e39),
            "object 'Buildings/Building NW1', field 'BuildingModel.width': expected a number that fits a float, got the number 1E+39" },
        { "a number given as the text NaN", Field("BuildingModel", "width", "NaN"),
            "object 'Buildings/Building NW1', field 'BuildingModel.width': expected a number, got the text \"NaN\"" },
        { "a negative play time", Field("LevelManager", "gameTime", -30),
            "object 'Level', field 'LevelManager.gameTime': -30 is out of range: it must be from 0 to 3600" },
        { "a negative warm-up", Field("LevelManager", "warmUpTime", -1),
            "object 'Level', field 'LevelManager.warmUpTime': -1 is out of range: it must be from 0 to 3600" },
        { "a negative charge count", Field("LevelManager", "dynamites", -2),
            "object 'Level', field 'LevelManager.dynamites': -2 is out of range: it must be from 0 to 1000" },
        { "a score target far beyond the level", Field("LevelManager", "targets", Numbers(0.5, 50, 0.8, 0.9)),
            "object 'Level', field 'LevelManager.targets[1]': 50 is out of range: it must be from 0 to 10" },
        { "a negative scale", Setting("Asphalt", "scale", Numbers(-1, 1, 1)),
            "object 'Ground/Asphalt', field 'scale': -1 is out of range: it must be from 0.0001 to 10000" },
        { "a position beyond the physics' reach", Setting("Asphalt", "position", Numbers(1e30, 0, 0)),
            "object 'Ground/Asphalt', field 'position': 1.00000002E+30 is out of range: it must be from -100000 to 100000" },
        { "a template outside the content folder", Instance("Tree", "../../../../etc/passwd"),
            "object 'Trees/Garden Tree 1', field 'template': '../../../../etc/passwd' is not a template name (a name, or folder/name, inside the templates folder)" },
        { "an empty template name", Instance("Tree", ""),
            "object 'Trees/Garden Tree 1', field 'template': '' is not a template name (a name, or folder/name, inside the templates folder)" },
        { "an asset outside the content folder", Field("TouchControl", "explosiveTemplate", new JsonObject { ["asset"] = "../../etc/passwd" }),
            "object 'Level', field 'TouchControl.explosiveTemplate': '../../etc/passwd' is not an asset name (a name, or folder/name, inside the content folder)" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_hostile_edit_is_refused_in_one_line_naming_file_object_and_field(string edit, Action<JsonNode> change, string message)
    {
        using var content = new MutatedContent();
        using var world = new ContentWorld();
        var scene = content.Scene("Level01", change);

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene(scene));

        Assert.Equal($"{ContentFiles.ScenePath(scene)}: {message}", error.Message);
        Assert.False(error.Message.Contains('\n'), $"{edit}: the message spans several lines");
        Assert.Empty(world.Runtime.Scenes.SelectMany(s => s.RootObjects));
    }
}
