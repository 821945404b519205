namespace FuseCity.Engine;

/// <summary>Where scene and template files live: content/scenes/NAME.json and content/templates/NAME.json.</summary>
public static class ContentFiles
{
    public static string ScenePath(string name) => PathOf("scenes", name);

    public static string TemplatePath(string name) => PathOf("templates", name);

    /// <summary>A name, or folder/name, that stays inside the content folder: not empty, not rooted, no empty, "." or
    /// ".." part, no control characters.</summary>
    public static bool IsContentName(string name) =>
        name.Length > 0 && !Path.IsPathRooted(name) && !name.Any(char.IsControl) &&
        !name.Split('/', '\\').Any(part => part is "" or "." or "..");

    /// <summary>
    /// The file the designer edits for <paramref name="file"/>, a file under the content folder: its place in
    /// <see cref="AppInfo.ContentSourceRoot"/>, shown relative to the working folder when it lies inside it. Without
    /// a source folder, or for a file outside the content folder, <paramref name="file"/> itself.
    /// </summary>
    public static string DesignerPath(string file)
    {
        if (AppInfo.ContentSourceRoot is not { } source || !Directory.Exists(source)) return file;
        var inContent = Path.GetRelativePath(Path.GetFullPath(AppInfo.ContentRoot), Path.GetFullPath(file));
        if (inContent == "." || inContent.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(inContent)) return file;
        var designers = Path.GetFullPath(Path.Combine(source, inContent));
        var fromHere = Path.GetRelativePath(Environment.CurrentDirectory, designers);
        return fromHere.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(fromHere) ? designers : fromHere;
    }

    private static string PathOf(string folder, string name)
    {
        if (!IsContentName(name))
            throw new ArgumentException($"'{name}' is not a content name (a name, or folder/name, inside the content folder)", nameof(name));
        return Path.Combine(AppInfo.ContentRoot, folder, name + ".json");
    }
}
