namespace FuseCity.Tests;

/// <summary>A scene the game cannot load is named where the designer keeps it, under the source tree's content folder.</summary>
public class ContentErrorTests
{
    /// <summary>The tests run from tests/FuseCity.Tests/bin/CONFIGURATION/FRAMEWORK/ of the source tree.</summary>
    private static readonly string SourceContent = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));

    [Fact]
    public void A_missing_scene_is_named_under_the_source_content_folder_not_next_to_the_program()
    {
        var run = GameProcess.Run("--headless", "--scene", "NoSuchScene");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([$"FuseCity: {Path.Combine(SourceContent, "scenes", "NoSuchScene.json")}: there is no scene named 'NoSuchScene'"], run.ErrorLines);
    }
}
