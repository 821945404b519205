using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace FuseCity.Tests;

/// <summary>
/// The source tree as a newcomer reads it: every folder of code in Pascal case, the game's and the bots' namespaces named after
/// their folders, and the tests of <c>X/Y.cs</c> under <c>X/</c> of their test project.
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

    /// <summary>Folders of data (content, a benchmark's cities) keep the lower case of the content tree.</summary>
    [Fact]
    public void Every_folder_of_the_code_is_named_in_Pascal_case()
    {
        var folders = new[] { "src", "tests", "bench" }.SelectMany(top => Folders(Path.Combine(Root, top)))
            .Where(f => Directory.EnumerateFiles(f, "*.cs", SearchOption.AllDirectories).Any());
        Assert.Empty(folders.Where(f => !char.IsUpper(Path.GetFileName(f)[0])).Select(Relative));
    }

    [Theory]
    [MemberData(nameof(NamespaceRoots))]
    public void A_file_declares_the_namespace_of_its_folder(string folder, string rootNamespace)
    {
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories).Where(IsSource))
        {
            var below = Path.GetRelativePath(Path.Combine(Root, folder), Path.GetDirectoryName(file)!);
            var expected = below == "." ? rootNamespace : $"{rootNamespace}.{below.Replace(Path.DirectorySeparatorChar, '.')}";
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
            .Where(f => !sources.Any(s => Directory.Exists(Path.Combine(Root, s, f))));
        Assert.Empty(unmatched);
    }

    private static IEnumerable<string> Folders(string top) =>
        Directory.EnumerateDirectories(top, "*", SearchOption.AllDirectories).Where(IsSource);

    private static bool IsSource(string path) =>
        !path.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj" || part.StartsWith('.'));

    private static string Relative(string path) => Path.GetRelativePath(Root, path);

    private static string ThisFile([CallerFilePath] string path = "") => path;

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
