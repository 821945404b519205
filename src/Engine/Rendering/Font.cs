namespace FuseCity.Engine.Rendering;

/// <summary>A TrueType font file of the content folder (content/fonts/NAME.ttf), drawn by the platform.</summary>
public sealed class Font : Asset
{
    /// <summary>The game's own bold font, shipped with its licence.</summary>
    public const string DefaultName = "Comfortaa-Bold";

    public Font(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    public static Font Default => Assets.Get<Font>(DefaultName);

    internal static Font? Load(string name)
    {
        var path = Path.Combine(AppInfo.ContentRoot, "fonts", name + ".ttf");
        return File.Exists(path) ? new Font(path) : null;
    }
}
