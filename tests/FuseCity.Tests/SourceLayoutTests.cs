using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace FuseCity.Tests;

/// <summary>
/// The source tree as a newcomer reads it: the game's subsystem folders in the lower case of the game's layout, every
/// other folder of code in Pascal case, the game's and the bots' namespaces named after their folders, and the tests of
/// <c>x/Y.cs</c> under <c>X/</c> of their test project.
/// </summary>
public partial class SourceLayoutTests
{
    private static readonly string Root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", ".."));

    /// <summary>Source folders and the namespace their root folder stands for.</summary>
    public static TheoryData<string, string> NamespaceRoots => new()
    {
        { "src/Game", "FuseCity.Game" },
        { "src/Bots", "FuseCity.Bots" },
        { "tests/Game.Tests", "FuseCity.Game.Tests" },
    };

    /// <summary>Each test project and the source folders its folders stand for; Content holds the tests of the
    /// content tree, Bots those of the bots' assembly.</summary>
    public static TheoryData<string, string[], string[]> TestProjects => new()
    {
        { "tests/Game.Tests", ["src/Game"], ["Bots", "Content"] },
        { "tests/Engine.Tests", ["src/Engine", "src/Platform.Raylib"], [] },
    };

    /// <summary>The game's subsystems (<c>src/Game/level</c>...) are named in lower case, as the game's layout names
    /// them; folders of data (content, a benchmark's cities) keep the lower case of the content tree.</summary>
    [Fact]
    public void Every_folder_of_the_code_but_the_game_s_subsystems_is_named_in_Pascal_case()
    {
        var game = Path.Combine(Root, "src", "Game");
        var folders = new[] { "src", "tests", "bench" }.SelectMany(top => Folders(Path.Combine(Root, top)))
            .Where(f => Directory.EnumerateFiles(f, "*.cs", SearchOption.AllDirectories).Any()).ToArray();
        var subsystems = folders.Where(f => Path.GetDirectoryName(f) == game).ToArray();

        Assert.NotEmpty(subsystems);
        Assert.Empty(subsystems.Where(f => Path.GetFileName(f) != Path.GetFileName(f).ToLowerInvariant()).Select(Relative));
        Assert.Empty(folders.Except(subsystems).Where(f => !char.IsUpper(Path.GetFileName(f)[0])).Select(Relative));
    }

    [Theory]
    [MemberData(nameof(NamespaceRoots))]
    public void A_file_declares_the_namespace_of_its_folder(string folder, string rootNamespace)
    {
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories).Where(IsSource))
        {
            var below = Path.GetRelativePath(Path.Combine(Root, folder), Path.GetDirectoryName(file)!);
            var expected = below == "." ? rootNamespace : $"{rootNamespace}.{string.Join('.', below.Split(Path.DirectorySeparatorChar).Select(Capitalised))}";
            if (NamespaceLine().Match(File.ReadAllText(file)) is not { Success: true } line) continue;
            var declared = line.Groups[1].Value;
            if (declared != expected) wrong.Add($"{Relative(file)}: {declared} (its folder says {expected})");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [MemberData(nameof(TestProjects))]
    public void A_test_folder_is_named_after_the_source_folder_it_tests(string project, string[] sources, string[] ownFolders)
    {
        var projectPath = Path.Combine(Root, project);
        var unmatched = Folders(projectPath)
            .Select(f => Path.GetRelativePath(projectPath, f))
            .Where(f => !ownFolders.Contains(f.Split(Path.DirectorySeparatorChar)[0]))
            .Where(f => !sources.Any(s => FolderExists(Path.Combine(Root, s), f)));
        Assert.Empty(unmatched);
    }

    private static string Capitalised(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>Whether <paramref name="relative"/> stands below <paramref name="top"/> in any case: a test folder
    /// takes its namespace's name (<c>Level/</c>) for a subsystem folder in lower case (<c>level/</c>).</summary>
    private static bool FolderExists(string top, string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Aggregate((string?)top, (folder, part) => folder is null || !Directory.Exists(folder)
            ? null
            : Directory.EnumerateDirectories(folder).FirstOrDefault(d => string.Equals(Path.GetFileName(d), part, StringComparison.OrdinalIgnoreCase))) is not null;

    private static IEnumerable<string> Folders(string top) =>
        Directory.EnumerateDirectories(top, "*", SearchOption.AllDirectories).Where(IsSource);

    private static bool IsSource(string path) =>
        !path.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj" || part.StartsWith('.'));

    private static string Relative(string path) => Path.GetRelativePath(Root, path);

    private static string ThisFile([CallerFilePath] string path = "") => path;

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
