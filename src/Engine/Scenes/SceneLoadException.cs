namespace FuseCity.Engine;

/// <summary>
/// A scene or template file that cannot be loaded. The message names the file, the object path inside it and the
/// field, as far as they are known, followed by what is wrong.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string objectPath, string field, string problem, Exception? inner = null)
        : base(Describe(ContentFiles.DesignerPath(file), objectPath, field, problem), inner)
    {
        File = ContentFiles.DesignerPath(file);
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file at fault; for a content file, the one the designer edits (<see cref="ContentFiles.DesignerPath"/>).</summary>
    public string File { get; }

    /// <summary>Path of the object from the file's top, e.g. "City/Tower/Roof"; empty when the fault is not in one object.</summary>
    public string ObjectPath { get; }

    /// <summary>The setting at fault, e.g. "LevelManager.targets[1]" or "position"; empty when it is not one setting.</summary>
    public string Field { get; }

    public string Problem { get; }

    /// <summary>One line whatever the file holds: control characters in names and values are written as escapes.</summary>
    private static string Describe(string file, string objectPath, string field, string problem)
    {
        var where = OneLine(file);
        if (objectPath.Length > 0) where += $": object '{OneLine(objectPath)}'";
        if (field.Length > 0) where += $"{(objectPath.Length > 0 ? "," : ":")} field '{OneLine(field)}'";
        return $"{where}: {OneLine(problem)}";
    }

    private static string OneLine(string text) => OneLineText.Of(text);
}
