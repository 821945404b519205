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

    private static string PathOf(string folder, string name)
    {
        if (!IsContentName(name))
            throw new ArgumentException($"'{name}' is not a content name (a name, or folder/name, inside the content folder)", nameof(name));
        return Path.Combine(AppInfo.ContentRoot, folder, name + ".json");
    }
}
