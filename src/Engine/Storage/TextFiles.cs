using System.Text;

namespace FuseCity.Engine;

/// <summary>
/// The game's plain text files beside the store: a settings file read whole, a record appended to line by line. With
/// the <see cref="KeyValueStore"/> this is the game's only way to files; failures throw as the file system reports
/// them (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
/// </summary>
public static class TextFiles
{
    public static string ReadAll(string path) => File.ReadAllText(path);

    /// <summary>Appends <paramref name="text"/> in UTF-8 to the file at <paramref name="path"/>, making its folder first.</summary>
    public static void Append(string path, string text)
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        File.AppendAllText(path, text, Encoding.UTF8);
    }
}
