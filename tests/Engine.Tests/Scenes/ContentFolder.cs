/*
 * Points the process-wide AppInfo.ContentRoot at a fresh temporary folder and puts the old root
 * back on Dispose. Loaded assets are dropped at both ends, so no template cached from one folder
 * answers for the same name in another.
 */
namespace FuseCity.Engine.Tests.Scenes;

/// <summary>A throw-away content folder for one test: scene and template files written by the test, templates read from it.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// swap.
    /// </summary>
    private readonly string _previousRoot = AppInfo.ContentRoot;

    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), $"fusecity-content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        AppInfo.ContentRoot = Root;
        Assets.ClearLoaded();
        TemplateFiles.RegisterLoader();
    }

    public string Root { get; }

    public string Scene(string name, string json) => Write(ContentFiles.ScenePath(name), json);

    public string Template(string name, string json) => Write(ContentFiles.TemplatePath(name), json);

    private static string Write(string path, string json)
    {
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose()
    {
        AppInfo.ContentRoot = _previousRoot;
        Assets.ClearLoaded();
        Directory.Delete(Root, recursive: true);
    }
}
