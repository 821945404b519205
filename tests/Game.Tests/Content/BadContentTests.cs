/*
 * Damages level content in one place at a time and checks how the loader refuses it. The first
 * theory changes the JSON tree of Level01 through the small edit builders; the second overwrites a
 * material, animator or template file that a shipped level reads. Both then load the scene, expect
 * a SceneLoadException with a one-line message, and check that no root object is left in the
 * world. The expected texts are part of the test, so a change to a limit, a field name or the
 * wording in the loader has to be made here too.
 */
using System.Text.Json.Nodes;
using FuseCity.Engine;

namespace FuseCity.Game.Tests.Content;

/// <summary>
/// Hostile edits of the shipped level: each is refused at load with one line naming the file, the object and the field,
/// before anything runs (no number can make the game build a mountain of geometry, no name leads outside the content).
/// </summary>
public class BadContentTests
{
    /// <summary>
    /// Returns the edit instead of doing it, so a row can be built before a tree exists. A null
    /// value is written as a JSON null, which is a different case from a missing key. A JSON node
    /// can have only one parent, so an edit that carries a node can be applied to one tree only.
    /// </summary>
    private static Action<JsonNode> Field(string type, string field, JsonNode? value) => tree => MutatedContent.FieldsOf(tree, type)[field] = value;

    /// <summary>
    /// Removes the key altogether. The effect pool rows use this and the null form of Field side by
    /// side and expect the same message from both.
    /// </summary>
    private static Action<JsonNode> Without(string type, string field) => tree => MutatedContent.FieldsOf(tree, type).Remove(field);

    /// <summary><paramref name="count"/> more copies of <paramref name="template"/> at the end of the file.</summary>
    private static Action<JsonNode> Copies(string template, int count) => tree =>
    {
        var objects = tree["objects"]!.AsArray();
        // Each round makes a new node because one node cannot be in the array twice. The number in
        // the name tells which copy the loader refused.
        for (var i = 0; i < count; i++) objects.Add(new JsonObject { ["template"] = template, ["name"] = $"Extra {template} {i}" });
    };

    /// <summary>
    /// Sets a key of the object itself, such as its scale or position, where Field reaches into the
    /// fields of a component.
    /// </summary>
    private static Action<JsonNode> Setting(string objectName, string key, JsonNode value) => tree => MutatedContent.ObjectNamed(tree, objectName)[key] = value;

    /// <summary>The first copy of <paramref name="template"/> made a copy of <paramref name="replacement"/> instead.</summary>
    private static Action<JsonNode> Instance(string template, string replacement) => tree =>
        MutatedContent.Walk(tree).First(o => o["template"]?.GetValue<string>() == template)["template"] = replacement;

    /// <summary>
    /// Called with no values it gives an empty array, which is how the row without score targets is
    /// made.
    /// </summary>
    private static JsonArray Numbers(params double[] values) => new(values.Select(v => (JsonNode)v).ToArray());

    /// <summary>
    /// The rows are built anew on each read, so their JSON nodes start without a parent. Numbers in
    /// the messages are shown as the float they were read into: 1e38 becomes 9.99999968E+37 and is
    /// then out of range, while 1e39 is above the largest float (about 3.4e38) and is refused
    /// earlier, still printed as 1E+39. The tree row names the copy that passes the limit of 5000
    /// objects; the level's own objects count too, so adding some to Level01 can shift the 4820.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Edits => new()
    {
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
        { "no score targets: a level nobody can pass", Field("LevelManager", "targets", Numbers()),
            "object 'Level', field 'LevelManager.targets': 0 items is out of range: it must hold exactly 4" },
        { "a million score targets", Field("LevelManager", "targets", Numbers(Enumerable.Repeat(0.5, 1_000_000).ToArray())),
            "object 'Level', field 'LevelManager.targets': 1000000 items is out of range: it must hold exactly 4" },
        { "the effect pool set to null", Field("LevelManager", "poolManager", null),
            "object 'Level', field 'LevelManager.poolManager': must be set: a LevelManager cannot work without it" },
        { "the effect pool left out", Without("LevelManager", "poolManager"),
            "object 'Level', field 'LevelManager.poolManager': must be set: a LevelManager cannot work without it" },
        { "20,000 more trees", Copies("Tree", 20_000),
            "object 'Extra Tree 4820': the file makes more than 5000 objects (template copies included), more than any scene may hold" },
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
        // The edit is applied here, outside the Assert.Throws below, so an edit that fails to find
        // its target is not mistaken for a refusal by the loader.
        using var content = new MutatedContent();
        using var world = new ContentWorld();
        var scene = content.Scene("Level01", change);

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene(scene));

        // The whole message is compared, so extra text before or after the expected part fails as
        // well.
        Assert.Equal($"{ContentFiles.ScenePath(scene)}: {message}", error.Message);
        Assert.False(error.Message.Contains('\n'), $"{edit}: the message spans several lines");
        // A refused level must leave nothing half built: the scenes may exist, but none may hold a
        // root object.
        Assert.Empty(world.Runtime.Scenes.SelectMany(s => s.RootObjects));
    }

    /// <summary>
    /// Gives the rows a real template to damage in one word. Replace leaves a text unchanged when
    /// it finds nothing, so if the template renames that bone or component the file stays whole and
    /// its row fails for want of an error.
    /// </summary>
    private static string ShippedTemplate(string name) => File.ReadAllText(ContentFiles.TemplatePath(name));

    /// <summary>
    /// Well-formed JSON, with each bracket closed, so the depth is the only thing wrong with it.
    /// </summary>
    private static readonly string DeepArrays = new string('[', 10_000) + new string(']', 10_000);

    /// <summary>
    /// Each message starts right where the file's path ends, which is why some begin with a colon
    /// and others with a closing bracket. For the deep arrays, the text before them takes 16
    /// characters and the outer object is level 1, so 63 brackets reach level 64 and the next one,
    /// at character 16 + 64 = 80, is too deep. The row with 6,000 empty children passes the object
    /// limit inside a single template.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFiles => new()
    {
        // the file under content/, its damaged text, the scene that reads it, the message after the damaged file's path
        { "materials/Toy.json", """{ "shader": "Lit", "colour": "#FFFFFF" }""", "Level01", ": field 'colour': unknown key 'colour'" },
        { "materials/LampGray.json", """{ "color": null }""", "Level01", ": field 'color': expected a colour" },
        { "materials/Toy.json", """{ "textureScale": [1e39, 1] }""", "Level01", ": field 'textureScale[0]': expected a number that fits a float" },
        { "materials/Toy.json", """{ "texture": "../../../../etc/passwd" }""", "Level01", ": field 'texture': '../../../../etc/passwd' is not a content name" },
        { "animators/Pedestrian.json", """{ "states": [ null ] }""", "Level01", ": field 'states[0]': expected an object, got null" },
        { "animators/Pedestrian.json", """{ "states": [ { "name": "Move", "sped": 1 } ] }""", "Level01", ": field 'states[0].sped': at line 1" },
        { "templates/Explosion.json", """{ "name": "Explosion" }""", "Level01", ") has no sound, particle system or text on its root to hand out" },
        { "templates/Motorboat.json", """{ "name": "Motorboat" }""", "Level02", ") has no AICar on its root" },
        { "templates/Tree.json", """{ "name": "Tree" }""", "Level01", ") has no TreeModel on its root" },
        { "templates/Tree.json", """{ "components": [ { "type": "System.IO.File" } ] }""", "Level01", ": object 'Tree', field 'components[0].type': unknown component type 'System.IO.File'" },
        { "templates/Tree.json", "{ \"components\": " + DeepArrays + " }", "Level01", ": malformed JSON at line 1, column 80: The maximum configured depth of 64 has been exceeded" },
        { "templates/Pedestrian.json", ShippedTemplate("Pedestrian").Replace("\"LegR\"", "\"CON\""), "Level01",
            ": object 'Pedestrian', field 'PedestrianModel': the pedestrian's figure lacks its bone 'Figure/Hips/LegR' (the figure needs Figure/Hips, " },
        { "templates/Pedestrian.json", ShippedTemplate("Pedestrian").Replace("\"FigureRenderer\"", "\"MeshRenderer\""), "Level01",
            ": object 'Pedestrian', field 'PedestrianModel': the pedestrian has no FigureRenderer to draw its figure" },
        { "templates/Tree.json", "{ \"name\": \"Tree\", \"children\": [" + string.Join(", ", Enumerable.Repeat("{}", 6_000)) + "] }", "Level01",
            ": object 'Tree/Object': the file makes more than 5000 objects (template copies included), more than any scene may hold" },
    };

    /// <summary>
    /// The scene keeps its shipped name and text; the fault lies in a file it leads to, and the
    /// message must name that file.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_that_a_level_reads_is_refused_naming_that_file_and_its_field(string file, string text, string scene, string message)
    {
        using var content = new MutatedContent();
        using var world = new ContentWorld();
        var path = Path.Combine(content.Root, file);
        // Replaces the file completely, so a row's text is all the loader gets. It has to be
        // written before the scene is loaded.
        File.WriteAllText(path, text);

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene(scene));

        // Only a part is compared, because some messages have words before the path or go on after
        // the expected text. Path and message are joined first, so they must stand directly next
        // to each other.
        Assert.Contains(path + message, error.Message);
        Assert.False(error.Message.Contains('\n'), $"{file}: the message spans several lines");
        Assert.Empty(world.Runtime.Scenes.SelectMany(s => s.RootObjects));
    }
}
