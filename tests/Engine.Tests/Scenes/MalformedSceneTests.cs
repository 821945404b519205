/*
 * Feeds faulty scene and template files to SceneManager and checks the SceneLoadException that
 * comes back: its file, object path, field and wording. Each test writes its files into a
 * ContentFolder, opens a TestWorld and then loads by name. Tables supply the faults in structure
 * and values and the malformed JSON, while single tests cover templates, scene names and the
 * promise that a failed load changes nothing.
 */
namespace FuseCity.Engine.Tests.Scenes;

/// <summary>Faulty files: each fault is a load error naming the file, the object path and the field, and nothing changes.</summary>
public class MalformedSceneTests
{
    /// <summary>A scene with two objects, "A" (child "A/B") and "C", and the given components on "A/B".</summary>
    private static string WithProbe(string fields) =>
        $$"""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "FileProbe", "fields": { {{fields}} } } ] } ] }, { "name": "C" } ] }""";

    /// <summary>
    /// The settings are pasted in as raw JSON after the name, so they must be complete members
    /// without a leading comma.
    /// </summary>
    private static string WithObject(string settings) => $$"""{ "objects": [ { "name": "A", {{settings}} } ] }""";

    /// <summary>
    /// An empty object path or field means that the error has none, as for a fault of the whole
    /// file. An object without a name is known by its place, as in objects[0]. The field starts
    /// with the component type and goes down to the faulty part: in "targets": [1, "x"] the second
    /// element is wrong, which gives FileProbe.targets[1]. The number 3000000000 is whole but above
    /// the Int32 maximum of 2147483647, so it is out of range and not of the wrong kind.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file text, object path, field, words of the problem
        { """{ "objects": [ { "name": "A", """, "", "", "malformed JSON" },
        { """[ ]""", "", "objects", "\"objects\" array" },
        { """{ "objects": [], "lights": 1 }""", "", "lights", "unknown setting 'lights'" },
        { """{ "objects": [ 5 ] }""", "objects[0]", "", "expected an object" },
        { WithObject("\"colour\": \"#FFFFFF\""), "A", "colour", "unknown setting 'colour'" },
        { WithObject("\"layer\": 40"), "A", "layer", "layers are 0 to 31" },
        { WithObject("\"position\": [1, 2]"), "A", "position", "expected [x, y, z]" },
        { WithObject("\"active\": \"yes\""), "A", "active", "expected true or false" },
        { WithObject("\"components\": [ { \"type\": \"NoSuchThing\" } ]"), "A", "components[0].type", "unknown component type 'NoSuchThing'" },
        { WithObject("\"components\": [ { \"type\": \"System.IO.File\" } ]"), "A", "components[0].type", "unknown component type 'System.IO.File'" },
        { WithObject("\"components\": [ { \"type\": \"Transform\" } ]"), "A", "components[0].type", "position, rotation and scale" },
        // Several test classes nest a component called Probe.
        { WithObject("\"components\": [ { \"type\": \"Probe\" } ]"), "A", "components[0].type", "'Probe' is ambiguous" },
        { WithObject("\"components\": [ { \"fields\": {} } ]"), "A", "components[0].type", "needs a \"type\"" },
        { WithObject("\"components\": [ { \"type\": \"FileProbe\", \"values\": {} } ]"), "A", "components[0].values", "unknown setting 'values'" },
        { WithProbe("\"nope\": 1"), "A/B", "FileProbe.nope", "no field or property 'nope'" },
        { WithProbe("\"secret\": 1"), "A/B", "FileProbe.secret", "FileProbe.secret is private to FileProbe" },
        { WithProbe("\"fixedCount\": 1"), "A/B", "FileProbe.fixedCount", "FileProbe.fixedCount is read-only" },
        { WithProbe("\"Hidden\": 1"), "A/B", "FileProbe.Hidden", "FileProbe.Hidden is read-only" },
        { WithProbe("\"lit\": true"), "A/B", "FileProbe.lit", "FileProbe.lit is state of the running game, hidden from the designer" },
        { """{ "objects": [ { "template": "Box", "name": "T", "fields": { "FileMarker": { "stamp": 1 } } } ] }""", "T", "FileMarker.stamp", "FileMarker.stamp is private to FileMarker" },
        { WithProbe("\"count\": \"five\""), "A/B", "FileProbe.count", "expected a whole number" },
        { WithProbe("\"count\": 1.5"), "A/B", "FileProbe.count", "expected a whole number" },
        { WithProbe("\"count\": 3000000000"), "A/B", "FileProbe.count", "out of range" },
        { WithProbe("\"count\": null"), "A/B", "FileProbe.count", "null is not a Int32" },
        { WithProbe("\"speed\": \"fast\""), "A/B", "FileProbe.speed", "expected a number" },
        { WithProbe("\"label\": 3"), "A/B", "FileProbe.label", "expected a text" },
        { WithProbe("\"offset\": [1, \"y\", 3]"), "A/B", "FileProbe.offset", "expected [x, y, z]" },
        { WithProbe("\"mood\": \"Happy\""), "A/B", "FileProbe.mood", "'Happy' is not a member of ProbeMood" },
        { WithProbe("\"mood\": 1"), "A/B", "FileProbe.mood", "expected one of Calm, Angry" },
        { WithProbe("\"tint\": \"#12345\""), "A/B", "FileProbe.tint", "#RRGGBB" },
        { WithProbe("\"targets\": [1, \"x\"]"), "A/B", "FileProbe.targets[1]", "expected a whole number" },
        { WithProbe("\"wave\": { \"height\": \"tall\" }"), "A/B", "FileProbe.wave.height", "expected a number" },
        { WithProbe("\"wave\": { \"depth\": 1 }"), "A/B", "FileProbe.wave.depth", "no field or property 'depth'" },
        { WithProbe("\"limits\": { \"low\": \"x\" }"), "A/B", "FileProbe.limits.low", "expected a whole number" },
        { WithProbe("\"table\": {}"), "A/B", "FileProbe.table", "cannot be set from a file" },
        { WithProbe("\"other\": { \"ref\": \"Nowhere\" }"), "A/B", "FileProbe.other", "no object 'Nowhere'" },
        { WithProbe("\"other\": \"C\""), "A/B", "FileProbe.other", "{\"ref\": \"Path/To/Object\"}" },
        { WithProbe("\"otherProbe\": { \"ref\": \"C\" }"), "A/B", "FileProbe.otherProbe", "'C' has no FileProbe" },
        { WithProbe("\"probes\": [ { \"ref\": \"A/X\" } ]"), "A/B", "FileProbe.probes[0]", "no object 'A/X'" },
        { WithProbe("\"sound\": { \"asset\": \"Missing\" }"), "A/B", "FileProbe.sound", "unknown ProbeSound asset 'Missing'" },
        { WithProbe("\"spawn\": { \"asset\": \"NoCrate\" }"), "A/B", "FileProbe.spawn", "unknown Template asset 'NoCrate'" },
        { """{ "objects": [ { "name": "A" }, { "name": "A" }, { "name": "R", "components": [ { "type": "FileProbe", "fields": { "other": { "ref": "A" } } } ] } ] }""",
            "R", "FileProbe.other", "several objects have the path 'A'" },
        { """{ "objects": [ { "template": "NoCrate", "name": "T" } ] }""", "T", "template", "unknown template 'NoCrate'" },
        { """{ "objects": [ { "template": "../../../../etc/passwd", "name": "T" } ] }""", "T", "template", "'../../../../etc/passwd' is not a template name" },
        { """{ "objects": [ { "template": "/etc/passwd", "name": "T" } ] }""", "T", "template", "'/etc/passwd' is not a template name" },
        { """{ "objects": [ { "template": "" } ] }""", "objects[0]", "template", "'' is not a template name" },
        { WithProbe("\"spawn\": { \"asset\": \"../../etc/passwd\" }"), "A/B", "FileProbe.spawn", "'../../etc/passwd' is not an asset name" },
        { """{ "objects": [ { "template": "Box", "name": "T", "components": [] } ] }""", "T", "components", "unknown setting 'components' of a template instance" },
        { """{ "objects": [ { "template": "Box", "name": "T", "fields": { "FileProbe": { "count": 1 } } } ] }""", "T", "fields.FileProbe", "templates/Box.json) has no FileProbe on its root" },
        { """{ "objects": [ { "template": "Box", "name": "T", "fields": { "FileMarker": { "note": 1 } } } ] }""", "T", "FileMarker.note", "expected a text" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_scene_file_is_a_load_error_that_names_file_object_and_field(string text, string objectPath, string field, string problem)
    {
        // The folder is opened before the world, and using disposes in reverse order, so the world
        // is torn down while its content root is still in place.
        using var content = new ContentFolder();
        using var world = new TestWorld();
        // Written for every case, since some of them place an instance of Box. It has only a
        // FileMarker, which is why an override for FileProbe on it must fail.
        content.Template("Box", """{ "components": [ { "type": "FileMarker" } ] }""");
        var file = content.Scene("Faulty", text);

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Faulty"));
        // The three places are compared exactly, while the problem below is matched by a few
        // words, so that its wording can change without breaking every row.
        Assert.Equal((file, objectPath, field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith(file, error.Message);
        // An empty path or field is skipped, as there is no quoted name to look for in the
        // message.
        if (objectPath.Length > 0) Assert.Contains($"'{objectPath}'", error.Message);
        if (field.Length > 0) Assert.Contains($"'{field}'", error.Message);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "compo\nents": [] } ] }""", "unknown setting 'compo\\u000aents'")]
    [InlineData("""{ "objects": [ { "name": "Tab\tbed", "layer": 40 } ] }""", "object 'Tab\\u0009bed'")]
    public void Control_characters_quoted_from_the_file_are_escaped_so_the_error_stays_one_line(string text, string shown)
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        content.Scene("Escapes", text);

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Escapes"));

        Assert.DoesNotContain(error.Message, char.IsControl);
        Assert.Contains(shown, error.Message);
    }

    /// <summary>
    /// The scene itself is sound, so the error has to name the template's file. The root has no
    /// name of its own and goes by the template's, which makes the path Broken/Lid.
    /// </summary>
    [Fact]
    public void A_fault_in_a_template_file_names_the_template_file()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        var template = content.Template("Broken", """{ "children": [ { "name": "Lid", "components": [ { "type": "FileProbe", "fields": { "speed": true } } ] } ] }""");
        content.Scene("UsesBroken", """{ "objects": [ { "template": "Broken" } ] }""");

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("UsesBroken"));
        Assert.Equal((template, "Broken/Lid", "FileProbe.speed"), (error.File, error.ObjectPath, error.Field));
    }

    [Fact]
    public void A_template_that_contains_itself_is_refused()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        content.Template("Loop", """{ "children": [ { "name": "Inner" } ], "components": [ { "type": "FileProbe", "fields": { "spawn": { "asset": "Loop" } } } ] }""");
        // The child of Outer is again an Outer, so its tree would have no end; the load must
        // notice this and stop with an error.
        content.Template("Outer", """{ "children": [ { "template": "Outer" } ] }""");
        content.Scene("Loops", """{ "objects": [ { "template": "Outer" } ] }""");

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Loops"));
        Assert.Contains("contains a copy of itself", error.Message);
    }

    public static TheoryData<string, string> MalformedJson => new()
    {
        // a bad literal followed by a long run of the same letters, an unclosed string over many lines, a stray brace
        { "{ \"objects\": [\n  { \"name\": tru" + new string('e', 25_000) + " } ] }", "line 2, column 17: " },
        { "{ \"objects\": [ { \"name\": \"A" + string.Concat(Enumerable.Repeat("\nmore text", 2_000)), "line 1, column 28: " },
        { "{ \"objects\": [] }\n}", "line 2, column 1: " },
    };

    /// <summary>
    /// The texts run to thousands of characters or lines, so a message that quoted the bad part in
    /// full would fail the checks on length and line breaks.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedJson))]
    public void Malformed_JSON_is_one_short_line_with_one_line_and_column(string text, string position)
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        var file = content.Scene("Garbled", text);

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Garbled"));

        Assert.StartsWith($"{file}: malformed JSON at {position}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // The messages of System.Text.Json end with their own LineNumber and BytePositionInLine;
        // finding that here would mean the position is given twice.
        Assert.DoesNotContain("LineNumber", error.Message);
        Assert.True(error.Problem.Length <= 40 + JsonErrorText.MaxProblemLength, error.Problem);
    }

    /// <summary>
    /// The name is refused by the LoadSceneAsync call itself, before the world runs a frame. An
    /// empty name counts as a bad name, not as a missing scene.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Other")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_scene_name_outside_the_scenes_folder_is_a_load_error(string name)
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneAsync(name));
        Assert.Contains($"'{name}' is not a scene name", error.Message);
    }

    [Fact]
    public void A_missing_scene_is_a_load_error_too()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        // As with a bad name, the error comes straight from the call, so the caller need not wait
        // for a load that cannot succeed.
        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Contains("no scene named 'Nowhere'", error.Message);
    }

    [Fact]
    public void A_failed_load_leaves_the_loaded_scenes_as_they_were_and_runs_no_callback()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        content.Scene("Good", """{ "objects": [ { "name": "G", "components": [ { "type": "FileProbe" } ] } ] }""");
        // X is valid and stands before the faulty Y, so a loader that brought objects to life as
        // it read them would already have run X's Awake when it reached layer 99.
        content.Scene("Bad", """{ "objects": [ { "name": "X", "components": [ { "type": "FileProbe" } ] }, { "name": "Y", "layer": 99 } ] }""");
        var good = SceneManager.LoadScene("Good");
        world.Frames(1);
        // Drops what Good logged while it loaded and ran its first frame; any entry after this
        // comes from a failed load or from Good being disturbed.
        FileProbe.Calls.Clear();

        Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Bad"));
        // Single mode would replace the loaded scenes, so this call also shows that Good is not
        // unloaded before Bad has proved readable.
        Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneAsync("Bad", LoadSceneMode.Single));
        Assert.Throws<SceneLoadException>(() => SceneManager.LoadSceneAsync("Bad"));
        // Gives anything that a failed call might have queued, such as a load or an unload, the
        // time to show itself.
        world.Frames(2);

        Assert.Same(good, Assert.Single(world.Runtime.Scenes));
        Assert.Same(good, world.Runtime.ActiveScene);
        Assert.Equal("G", Assert.Single(good.RootObjects).Name);
        Assert.True(good.RootObjects[0].GetComponent<FileProbe>()!.IsActiveAndEnabled);
        // No Awake or Start of X, and no OnDestroy of G.
        Assert.Empty(FileProbe.Calls);
    }
}
