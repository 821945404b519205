using System.Security.Cryptography;
using System.Text;

namespace FuseCity.Engine.Replay;

/// <summary>
/// A fingerprint of the content a level plays on: its own scene file and every template, material, animation and
/// animator file (a level may load any of them). A replay made on other content would play wrong, so it is refused.
/// </summary>
public static class ContentHash
{
    private static readonly string[] SharedFolders = ["templates", "materials", "animations", "animators"];

    /// <summary>Sixteen lower-case hex digits.</summary>
    public static string OfLevel(string level, string contentRoot)
    {
        var files = SharedFolders
            .Select(folder => Path.Combine(contentRoot, folder))
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            .Append(Path.Combine(contentRoot, "scenes", level + ".json"))
            .Select(file => (Relative: Path.GetRelativePath(contentRoot, file).Replace('\\', '/'), File: file))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (relative, file) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            hash.AppendData([0]);
            hash.AppendData(File.Exists(file) ? File.ReadAllBytes(file) : []);
            hash.AppendData([0]);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }
}
