/*
 * Keeps the wording of the command line help and the README in step with the item types found in
 * the content templates. PlantableKinds collects the types from the source tree, Words turns each
 * into the terms a player reads, and the first test looks for those terms in both texts. The
 * second test bars certain words from the help.
 */
using System.Text.RegularExpressions;
using FuseCity.App;

namespace FuseCity.Tests;

/// <summary>What the help and the README tell a player about planting, against what the content lets them plant on.</summary>
public class ControlsTextTests
{
    /// <summary>How our texts name each kind of object a tap plants a charge on (the templates' item types).</summary>
    private static readonly Dictionary<string, string[]> Words = new()
    {
        ["Building"] = ["building"],
        ["Vehicle"] = ["vehicle"],
        ["Citizen"] = ["pedestrian"],
        ["Explosive"] = ["gas tank", "barrel"],
        ["Machine"] = ["machine"],
    };

    /// <summary>
    /// Climbs from the test output folder to the first parent holding the solution file, so it does
    /// not depend on how deep the output lies.
    /// </summary>
    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FuseCity.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no source tree above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Searches the raw template text, so an itemType counts at any depth: "itemType": "Vehicle"
    /// yields Vehicle, once however many templates repeat it.
    /// </summary>
    private static IEnumerable<string> PlantableKinds() =>
        Directory.EnumerateFiles(Path.Combine(SourceTree(), "content", "templates"), "*.json")
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "\"itemType\":\\s*\"(\\w+)\"").Select(m => m.Groups[1].Value))
            .Distinct().Order();

    [Fact]
    public void The_help_and_the_readme_name_every_kind_of_object_a_charge_can_be_planted_on()
    {
        // Single throws unless exactly one line matches, so all the terms must stand on that one
        // line.
        var help = CommandLine.Usage.Split('\n').Single(l => l.TrimStart().StartsWith("click or tap", StringComparison.Ordinal));
        var readme = File.ReadAllLines(Path.Combine(SourceTree(), "README.md")).Single(l => l.StartsWith("- Click or tap", StringComparison.Ordinal));
        foreach (var kind in PlantableKinds())
        {
            // A new item type in a template fails here with a clear message until Words gets an
            // entry for it.
            Assert.True(Words.ContainsKey(kind), $"the templates use item type {kind}, which our texts do not name yet");
            foreach (var word in Words[kind])
            {
                Assert.Contains(word, help);
                Assert.Contains(word, readme);
            }
        }
    }

    [Fact]
    public void The_help_says_charge_and_tap_never_bomb_explosive_or_touch()
    {
        // Matches parts of words in any case, so "Touchscreen" would fail too.
        foreach (var word in new[] { "bomb", "explosive", "dynamite", "touch" })
            Assert.DoesNotContain(word, CommandLine.Usage, StringComparison.OrdinalIgnoreCase);
    }
}
