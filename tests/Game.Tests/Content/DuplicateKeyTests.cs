using System.Text;
using FuseCity.Game.Tests.Content.Fuzz;

namespace FuseCity.Game.Tests.Content;

/// <summary>
/// A key given twice in one object of any content file: the reader would take one of the two values without a word,
/// so the file is refused in one line naming the file and the key (in the ad settings, the key's place only: a key
/// there may be a pasted account value).
/// </summary>
public class DuplicateKeyTests
{
    public static TheoryData<string, string, string> Files => new()
    {
        // the file under content/, the key given again (before its first mention), the message after the file's path
        { "scenes/Level01.json", "gameTime", ": field 'objects[0].components[0].fields.gameTime': the key 'gameTime' is given twice in one object" },
        { "scenes/Menu.json", "levelSceneNames", ": field 'objects[2].components[0].fields.levelSceneNames': the key 'levelSceneNames' is given twice in one object" },
        { "templates/Tree.json", "static", ": field 'static': the key 'static' is given twice in one object" },
        { "materials/Toy.json", "shader", ": field 'shader': the key 'shader' is given twice in one object" },
        { "animations/FadeIn.json", "length", ": field 'length': the key 'length' is given twice in one object" },
        { "animators/Pedestrian.json", "defaultState", ": field 'defaultState': at line 3, column 47: Duplicate property 'defaultState' encountered during deserialization of type" },
        { "settings/Ads.json", "fillRate", ": key 5 of network repeats an earlier key of its object" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_key_given_twice_is_refused_naming_the_file_and_the_key(string file, string key, string message)
    {
        using var runner = new ContentFuzzRunner(framesPlayed: 0);
        var shipped = runner.Files.Single(f => f.RelativePath == file);
        var text = Encoding.UTF8.GetString(runner.Original(shipped));
        var first = text.IndexOf($"\"{key}\":", StringComparison.Ordinal);
        Assert.True(first >= 0, $"{file} has no key {key}");

        var outcome = runner.Run(shipped, Encoding.UTF8.GetBytes(text.Insert(first, $"\"{key}\": null, ")), play: false);

        Assert.Equal(FuzzResult.Refused, outcome.Result);
        Assert.StartsWith(Path.Combine(runner.Root, file) + message, outcome.Detail);
    }
}
