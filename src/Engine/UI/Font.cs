namespace FuseCity.Engine.UI;

/// <summary>A TrueType font of the content folder (content/fonts/NAME.ttf).</summary>
public sealed class Font : Asset
{
    /// <summary>The game's own font, shipped in content/fonts with its licence.</summary>
    public const string DefaultName = "Comfortaa-Bold";

    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Path { get; }

    /// <summary>The game's default font.</summary>
    public static Font Default => Assets.Get<Font>(DefaultName);

    /// <summary>Lets <see cref="Assets"/> find fonts as content/fonts/NAME.ttf (or .otf).</summary>
    public static void RegisterContentLoader() =>
        Assets.RegisterLoader<Font>(name =>
        {
            foreach (var ext in new[] { ".ttf", ".otf" })
            {
                var path = System.IO.Path.Combine(AppInfo.ContentRoot, "fonts", name + ext);
                if (File.Exists(path)) return new Font(name, path);
            }
            return null;
        });
}
