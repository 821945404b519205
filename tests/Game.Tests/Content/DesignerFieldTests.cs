/*
 * Writes a one-object scene into a scratch content folder and expects loading it to fail with an
 * error that names the field. The constructor redirects the shared content root and Dispose puts
 * it back, so the folder lives for one test case.
 */
using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Models;

namespace FuseCity.Game.Tests.Content;

/// <summary>A wreck's and a fuse's state belongs to the running game: a scene file that sets it does not load.</summary>
public sealed class DesignerFieldTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the root before it is
    /// redirected.
    /// </summary>
    private readonly string _previousRoot = AppInfo.ContentRoot;
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"fusecity-designer-{Guid.NewGuid():N}");

    public DesignerFieldTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        AppInfo.ContentRoot = _root;
        GameContent.Register();
    }

    [Theory]
    [InlineData("crashed")]
    [InlineData("exploded")]
    [InlineData("engaged")]
    public void A_scene_that_sets_a_destructible_objects_running_state_is_refused_naming_the_field(string field)
    {
        using var runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        // With two dollar signs, only double braces insert a value; for "crashed" the file sets
        // "crashed": true and the expected field is "Destructable.crashed".
        File.WriteAllText(ContentFiles.ScenePath("Faulty"),
            $$"""{ "objects": [ { "name": "Shop", "components": [ { "type": "Destructable", "fields": { "{{field}}": true } } ] } ] }""");

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Faulty"));

        Assert.Equal($"Destructable.{field}", error.Field);
        Assert.Contains("hidden from the designer", error.Problem);
        Assert.Empty(runtime.FindAll<Destructable>());
    }

    public void Dispose()
    {
        AppInfo.ContentRoot = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }
}
