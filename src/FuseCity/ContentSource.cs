using System.Reflection;

namespace FuseCity.App;

/// <summary>The content folder of the source tree this program was built from, which the designer edits.</summary>
internal static class ContentSource
{
    /// <summary>The folder, when it is still there (a program copied elsewhere has none).</summary>
    public static string? Find() =>
        typeof(ContentSource).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "ContentSource")?.Value is { } folder && Directory.Exists(folder) ? folder : null;
}
