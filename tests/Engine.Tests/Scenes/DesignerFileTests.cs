/*
 * Checks which path a SceneLoadException reports when content exists both as a copy and in a
 * source folder. One test builds the exception directly from a table of cases, the other gets it
 * from a real failed load. AppInfo.ContentSourceRoot is static, so it is saved on construction and
 * restored on Dispose.
 */
namespace FuseCity.Engine.Tests.Scenes;

/// <summary>A load error names the content file the designer edits, not the copy the program reads, where there is one.</summary>
public sealed class DesignerFileTests : IDisposable
{
    private readonly string? _previousSource = AppInfo.ContentSourceRoot;
    /// <summary>
    /// Only a path at first; the folder appears once a test creates it, hence the existence check
    /// in Dispose.
    /// </summary>
    private readonly string _source = Path.Combine(Path.GetTempPath(), $"fusecity-source-{Guid.NewGuid():N}");

    public static TheoryData<string, bool, string, bool> Cases => new()
    {
        // what the machine holds, source folder given, file the error is about (under the copy unless rooted), names the designer's file
        { "a build of the source tree", true, "scenes/Level01.json", true },
        { "a template in the source tree", true, "templates/Crate.json", true },
        { "a file missing from both", true, "scenes/Nowhere.json", true },
        { "a program copied away from its source", false, "scenes/Level01.json", false },
        { "a file outside the content folder", true, "/etc/fusecity.json", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_error_names_the_designers_file_where_the_source_tree_holds_the_content(string machine, bool hasSource, string file, bool namesSource)
    {
        using var content = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(_source, "scenes"));
        // The "gone" folder is never created, so this is a source root that is set but absent from
        // the disk.
        AppInfo.ContentSourceRoot = hasSource ? _source : Path.Combine(_source, "gone");
        var copy = Path.IsPathRooted(file) ? file : Path.Combine(content.Root, file);

        var error = new SceneLoadException(copy, "", "", "broken");

        // No content file is written on either side, so the mapping has to work from the path
        // alone, even for a file missing from both.
        var expected = namesSource ? Path.Combine(_source, file) : copy;
        Assert.True(expected == error.File, $"{machine}: {error.File}");
        Assert.StartsWith(expected + ": ", error.Message);
    }

    [Fact]
    public void A_faulty_scene_loaded_from_the_copy_is_reported_under_the_source_folder()
    {
        using var content = new ContentFolder();
        using var world = new TestWorld();
        Directory.CreateDirectory(Path.Combine(_source, "scenes"));
        AppInfo.ContentSourceRoot = _source;
        // Layer 40 is outside 0 to 31, which makes the load fail.
        content.Scene("Faulty", """{ "objects": [ { "name": "A", "layer": 40 } ] }""");

        var error = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Faulty"));

        Assert.Equal(Path.Combine(_source, "scenes", "Faulty.json"), error.File);
    }

    public void Dispose()
    {
        AppInfo.ContentSourceRoot = _previousSource;
        if (Directory.Exists(_source)) Directory.Delete(_source, recursive: true);
    }
}
