namespace FuseCity.Engine;

/// <summary>
/// A component whose designer values must agree with the rest of its file: the templates it spawns, the markers it
/// looks up. The file reader asks it once every value of the file is set, so a faulty level fails to load with a
/// message naming the file, the object and the field, instead of failing in the middle of a game.
/// </summary>
public interface IContentCheck
{
    /// <summary>Throws <see cref="ContentCheck.Fail"/>'s exception when something the component needs is missing.</summary>
    void CheckContent(ContentCheck content);
}

/// <summary>What a content check may look at: every object the file holds (dormant), and how to report a fault.</summary>
public sealed class ContentCheck
{
    private readonly SceneFileContext _file;
    private readonly string _objectPath;

    internal ContentCheck(SceneFileContext file, string objectPath, IReadOnlyList<SceneObject> fileRoots)
    {
        _file = file;
        _objectPath = objectPath;
        FileRoots = fileRoots;
    }

    /// <summary>The root objects of the file being read, with everything below them.</summary>
    public IReadOnlyList<SceneObject> FileRoots { get; }

    /// <summary>The file's name without folder or extension (a level's name).</summary>
    public string FileName => Path.GetFileNameWithoutExtension(_file.File);

    /// <summary>The error to throw: it names the file, the checked component's object and <paramref name="field"/>.</summary>
    public SceneLoadException Fail(string field, string problem) => _file.Error(_objectPath, field, problem);

    /// <summary>Every component of type T in the file, in file order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in FileRoots) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
