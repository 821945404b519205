using System.Text;
using System.Text.Json.Nodes;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Tests.Content;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// A damaged menu file, reached as the player reaches it: the splash screen loads the menu once its logo is over. The
/// run ends with the load error a level gets, one line naming the file, the object and the field, thrown out of the
/// frame (the program prints it and exits with 1), instead of a stack trace logged from the scheduled call and a menu
/// that never comes.
/// </summary>
public sealed class BadMenuTests : SplashToLevel01Test
{
    private static Func<byte[], byte[]> Text(Func<string, string> change) => bytes => Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(bytes)));

    /// <summary>The menu's tree with one change made to it.</summary>
    private static Func<byte[], byte[]> Tree(Action<JsonNode> change) => Text(text =>
    {
        var tree = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(tree);
        return tree.ToJsonString();
    });

    private static Func<byte[], byte[]> Menu(string field, JsonNode? value) => Tree(t => MutatedContent.FieldsOf(t, "MenuManager")[field] = value);

    private static JsonArray Names(params string[] names) => new(names.Select(n => (JsonNode)n).ToArray());

    private static JsonArray ShippedLevels(int count) => Names(Enumerable.Range(1, count).Select(i => $"Level{i:00}").ToArray());

    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        // what was done to content/scenes/Menu.json, the damage, the message after the file's path
        { "cut off in the middle", Text(t => t[..(t.Length / 2)]), ": malformed JSON at line " },
        { "binary bytes", _ => [0x00, 0xFF, 0xFE, 0x13, 0x88, 0x00], ": malformed JSON at line 1, column 1: '0x00' is an invalid start of a value." },
        { "the level list as a text", Menu("levelSceneNames", "Level01"),
            ": object 'Menu', field 'MenuManager.levelSceneNames': expected an array of String, got the text \"Level01\"" },
        { "a component of a foreign type", Tree(t => MutatedContent.Walk(t).First(o => o["type"]?.GetValue<string>() == "MenuManager")["type"] = "System.IO.File"),
            ": object 'Menu', field 'components[0].type': unknown component type 'System.IO.File'" },
        { "the ad manager at an object that is not there", Menu("adManager", new JsonObject { ["ref"] = "Nowhere" }),
            ": object 'Menu', field 'MenuManager.adManager': no object 'Nowhere' in this file" },
        { "a field of view given as NaN", Tree(t => MutatedContent.FieldsOf(t, "Camera")["FieldOfView"] = "NaN"),
            ": object 'Menu Camera', field 'Camera.FieldOfView': expected a number, got the text \"NaN\"" },
        { "no levels", Menu("levelSceneNames", new JsonArray()),
            ": object 'Menu', field 'MenuManager.levelSceneNames': 0 items is out of range: it must hold from 1 to 100" },
        { "fewer level names than levels", Menu("levelNames", Names("Crossroads", "River Crossing")),
            ": object 'Menu', field 'MenuManager.levelNames': names 2 levels, but levelSceneNames lists 15: every level needs a name" },
        { "the menu listed as a level", Menu("levelSceneNames", Names(["Menu", .. ShippedLevels(14).Select(n => (string)n!)])),
            ": object 'Menu', field 'MenuManager.levelSceneNames[0]': 'Menu' is the menu itself, not a level" },
        { "a level with no name", Menu("levelSceneNames", Names(["", .. ShippedLevels(14).Select(n => (string)n!)])),
            ": object 'Menu', field 'MenuManager.levelSceneNames[0]': '' is not a scene name (a name, or folder/name, inside the scenes folder)" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_menu_ends_the_run_from_the_splash_screen_with_one_line_naming_file_object_and_field(string what, Func<byte[], byte[]> damage, string message)
    {
        using var content = new MutatedContent();
        var menu = ContentFiles.ScenePath("Menu");
        File.WriteAllBytes(menu, damage(File.ReadAllBytes(menu)));
        using var profile = new ScratchProfile();
        using var runtime = new EngineRuntime();
        using var loop = new LoopPlaythrough(runtime);

        var error = Assert.Throws<SceneLoadException>(() => loop.Run("Splash", levels: 1));

        Assert.StartsWith(menu + message, error.Message);
        Assert.False(error.Message.Contains('\n'), $"{what}: the message spans several lines");
        Assert.Equal(0, runtime.CallbackExceptions);
    }
}
