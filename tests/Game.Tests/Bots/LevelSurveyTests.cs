/*
 * Surveys a shipped level and spoilt copies of it, and compares the result with the level's JSON
 * or with the exact fault texts. The expected figures are counted from the scene file itself, so
 * redesigning the level does not break the first test as long as it stays free of faults. For the
 * second, each row of Spoilt edits the parsed tree through a callback, and the edited scene is
 * surveyed in place of the shipped one.
 */
using System.Text.Json.Nodes;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Tests.Content;

namespace FuseCity.Game.Tests.Bots;

/// <summary>
/// The level check's survey: a shipped level passes with figures that match its file, and each way a designer can spoil
/// a level (a tower in front of the camera, a city with no walkable ground, too few buildings or explosives) is named.
/// </summary>
public sealed class LevelSurveyTests
{
    [Fact]
    public void A_shipped_level_passes_and_its_counts_are_those_of_its_file()
    {
        using var world = new ContentWorld();
        var tree = JsonNode.Parse(MutatedContent.ShippedScene("Level05"))!;

        var survey = LevelSurvey.Of("Level05", world.Runtime);

        Assert.Empty(survey.Faults);
        Assert.Equal(ChildrenOf(tree, "Buildings").Count, survey.Buildings);
        Assert.Equal(ChildrenOf(tree, "Props").Count, survey.Props);
        var spawns = MutatedContent.Walk(tree).Where(o => o["type"]?.GetValue<string>() == "SpawnPoint").Select(o => o["fields"]!["vehicleType"]!.GetValue<string>()).ToList();
        // Compared as one tuple, so a failure shows the three spawn counts side by side.
        Assert.Equal((spawns.Count(k => k == "Car"), spawns.Count(k => k == "Train"), spawns.Count(k => k == "Boat")),
            (survey.CarSpawns, survey.TrainSpawns, survey.BoatSpawns));
        Assert.Equal(MutatedContent.FieldsOf(tree, "SpawnPointManager")["initialCitizens"]!.GetValue<int>(), survey.Pedestrians);
        Assert.InRange(survey.WalkableShare, 0.2f, 1f);
        Assert.StartsWith("Level05 ok ", survey.Line());
        // The survey has to clean up after itself: no scene may still hold a root object once it
        // returns.
        Assert.Empty(world.Runtime.Scenes.SelectMany(s => s.RootObjects));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the edit made to the level's tree, and the
    /// faults expected in the order the survey reports them.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string[]> Spoilt => new()
    {
        { "a tower on the look point", t => ChildrenOf(t, "Buildings").Add(Tower()),
            ["the opening view is blocked from 360 of 360 start angles (first by Tower at 0 degrees)"] },
        { "no walkable ground", t => { foreach (var o in MutatedContent.Walk(t)) o.Remove("static"); },
            ["room for 0 of 22 pedestrians", "only 0% of the city box is walkable"] },
        { "five buildings", t => Keep(ChildrenOf(t, "Buildings"), 5), ["5 buildings, fewer than 12"] },
        { "two props", t => Keep(ChildrenOf(t, "Props"), 2), ["2 explosive props, fewer than 3"] },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_level_fails_with_its_faults_named(string spoilt, Action<JsonNode> change, string[] faults)
    {
        // Declared before the world, so it is disposed after it and the altered content outlives
        // the world that reads it.
        using var content = new MutatedContent();
        using var world = new ContentWorld();
        var scene = content.Scene("Level05", change);

        var survey = LevelSurvey.Of(scene, world.Runtime);

        // The whole list is compared in order, so an extra fault caused by the same edit fails the
        // row as well as a missing one.
        Assert.True(faults.SequenceEqual(survey.Faults), $"{spoilt}: {string.Join("; ", survey.Faults)}");
        Assert.Contains(" FAIL ", survey.Line());
        Assert.EndsWith(string.Join("; ", faults), survey.Line());
    }

    /// <summary>
    /// Returns the array inside the tree, not a copy, so adding to it or trimming it changes the
    /// level; a group without children throws.
    /// </summary>
    private static JsonArray ChildrenOf(JsonNode tree, string group) => MutatedContent.ObjectNamed(tree, group)["children"]!.AsArray();

    /// <summary>
    /// Drops entries from the end until count remain; an array that is already short enough is left
    /// as it is.
    /// </summary>
    private static void Keep(JsonArray children, int count)
    {
        while (children.Count > count) children.RemoveAt(children.Count - 1);
    }

    private static JsonObject Tower() => new()
    {
        ["template"] = "Building",
        ["name"] = "Tower",
        ["position"] = new JsonArray(0, 0.15, 0),
        ["fields"] = new JsonObject { ["BuildingModel"] = new JsonObject { ["width"] = 3, ["depth"] = 3, ["floors"] = 12 } },
    };
}
