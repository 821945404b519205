/*
 * Checks how the game refuses a damaged scene: exit code 1 and an error line that gives the file's
 * path in the source tree, although the program ran from a temporary copy. Each test writes bad
 * text into a copy's content folder, runs that copy as a child process and reads its standard
 * error. Menu makes bad menus by altering one field of the shipped one, which it finds through
 * Objects. The two menu tests share the fixture's copy, while the Playground test makes its own.
 */
using System.Text.Json.Nodes;

namespace FuseCity.Tests;

/// <summary>A scene the game cannot load is named where the designer keeps it, under the source tree's content folder.</summary>
public class ContentErrorTests : IClassFixture<GameCopy>
{
    /// <summary>The tests run from tests/FuseCity.Tests/bin/CONFIGURATION/FRAMEWORK/ of the source tree.</summary>
    private static readonly string SourceContent = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));

    private const string MenuFile = "scenes/Menu.json";

    private readonly GameCopy _game;

    public ContentErrorTests(GameCopy game) => _game = game;

    [Fact]
    public void A_scene_that_does_not_load_is_named_under_the_source_content_folder_not_next_to_the_program()
    {
        // A private copy, deleted when the test ends, so the broken Playground needs no restoring.
        using var game = new GameCopy();
        game.Overwrite("scenes/Playground.json", """{"objects": 5}""");

        var run = game.Run("--headless", "--scene", "Playground");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([$"FuseCity: {Path.Combine(SourceContent, "scenes", "Playground.json")}: field 'objects': expected an array of objects"], run.ErrorLines);
    }

    /// <summary>
    /// Starts from the shipped menu beside the tests, not from the copy's, so one case's damage
    /// cannot carry into another's text. A JsonNode can have only one parent, so a second
    /// MenuManager in the file would make the assignment throw.
    /// </summary>
    private static string Menu(string field, JsonNode value)
    {
        var tree = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", MenuFile)))!;
        foreach (var o in Objects(tree))
            if (o["type"]?.GetValue<string>() == "MenuManager") o["fields"]![field] = value;
        return tree.ToJsonString();
    }

    /// <summary>
    /// Walks the tree lazily, depth first. Prepend yields an object before its properties are
    /// enumerated, which lets Menu change a component's fields while the walk is still going on.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode? node) => node switch
    {
        JsonObject o => o.Select(p => p.Value).SelectMany(Objects).Prepend(o),
        JsonArray a => a.SelectMany(Objects),
        _ => [],
    };

    /// <summary>
    /// The cut-off text of the first case is 46 characters long, so its error is expected at column
    /// 47, just past the end.
    /// </summary>
    public static TheoryData<string, string> DamagedMenus => new()
    {
        // the menu file's damaged text, the message after its path
        { """{"objects": [ {"name": "Menu", "components": [""", ": malformed JSON at line 1, column 47: Expected depth to be zero at the end of the JSON payload." },
        { Menu("levelSceneNames", new JsonArray()), ": object 'Menu', field 'MenuManager.levelSceneNames': 0 items is out of range: it must hold from 1 to 100" },
        { Menu("levelSceneNames", new JsonArray("Menu", "Level01")), ": object 'Menu', field 'MenuManager.levelSceneNames[0]': 'Menu' is the menu itself, not a level" },
        { Menu("adManager", new JsonObject { ["ref"] = "Nowhere" }), ": object 'Menu', field 'MenuManager.adManager': no object 'Nowhere' in this file" },
    };

    [Theory]
    [MemberData(nameof(DamagedMenus))]
    public void A_damaged_menu_reached_through_the_splash_screen_is_refused_in_one_line_with_exit_code_1(string text, string message)
    {
        File.WriteAllText(_game.Content(MenuFile), text);
        try
        {
            var run = GameProcess.RunFrom(_game.Folder, keepDisplay: false, "--headless", "--bot", "--levels", "1");

            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith($"FuseCity: {Path.Combine(SourceContent, "scenes", "Menu.json")}{message}", line);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the next test on the shared copy would
            // start from this damaged menu.
            _game.Restore(MenuFile);
        }
    }

    [WindowFact]
    public void A_damaged_menu_stops_the_window_start_with_the_same_line_and_exit_code_1()
    {
        File.WriteAllText(_game.Content(MenuFile), Menu("levelSceneNames", new JsonArray()));
        try
        {
            var run = GameProcess.RunFrom(_game.Folder, keepDisplay: true);

            Assert.Equal(1, run.ExitCode);
            // Other lines on standard error are tolerated here, unlike in the headless tests, but
            // exactly one may carry the game's prefix.
            var line = Assert.Single(run.ErrorLines, l => l.StartsWith("FuseCity: ", StringComparison.Ordinal));
            Assert.Equal($"FuseCity: {Path.Combine(SourceContent, "scenes", "Menu.json")}: object 'Menu', field 'MenuManager.levelSceneNames': " +
                         "0 items is out of range: it must hold from 1 to 100", line);
            Assert.DoesNotContain(run.ErrorLines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
        finally
        {
            _game.Restore(MenuFile);
        }
    }
}
