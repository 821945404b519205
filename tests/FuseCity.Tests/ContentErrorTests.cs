namespace FuseCity.Tests;

/// <summary>A scene the game cannot load is named where the designer keeps it, under the source tree's content folder.</summary>
public class ContentErrorTests
{
    /// <summary>The tests run from tests/FuseCity.Tests/bin/CONFIGURATION/FRAMEWORK/ of the source tree.</summary>
    private static readonly string SourceContent = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));

    [Fact]
    public void A_scene_that_does_not_load_is_named_under_the_source_content_folder_not_next_to_the_program()
    {
        using var game = new GameCopy();
        game.Overwrite("scenes/Playground.json", """{"objects": 5}""");

        var run = game.Run("--headless", "--scene", "Playground");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([$"FuseCity: {Path.Combine(SourceContent, "scenes", "Playground.json")}, field 'objects': expected an array of objects"], run.ErrorLines);
    }
}
