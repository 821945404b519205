/*
 * Runs 300 damaged copies of the level or of a template through loading and a short stretch of
 * play, gathering faults rather than stopping at the first. For each case the test picks a file,
 * Damage turns its text into a damaged copy with a description, and Play swaps that copy in, has
 * PlayLevel load and run Level01, then restores the file. The result comes back as an Outcome. One
 * seeded Random drives the choices, so adding or removing a draw changes the cases after it. One
 * world serves the whole run, so Play has to clear it for the next case.
 */
using System.Text.Json.Nodes;
using FuseCity.Engine;
using FuseCity.Game.Models;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Content;

/// <summary>
/// A bounded fuzz run over the shipped content: a few hundred damaged copies of the level and of the templates it
/// uses, made from a fixed seed. Each must end in a clean refusal (one line naming the file) or in a clean run of a
/// few seconds of play in which no component fails.
/// </summary>
public class ContentFuzzTests
{
    private const int Cases = 300;
    private const int Seed = 20_261_223;
    private const int FramesPlayed = 150;

    /// <summary>
    /// 2,147,483,648 is one more than an int can store and 65,536 one more than a ushort; 1e38
    /// still fits a float, while ten times as much does not.
    /// </summary>
    private static readonly JsonNode[] OddNumbers = [-1, 0, -1e9, 1e9, 1e38, 2_147_483_648L, 0.5, -0.0001, 1e-30, 65_536];
    private static readonly string[] OddTexts = ["", "../x", "/etc/passwd", "Nope", "a//b", "..", new string('x', 5_000), "\u0000"];
    /// <summary>
    /// Each name needs a template file, since the test reads its text from disk before damaging it.
    /// </summary>
    private static readonly string[] Templates = ["Building", "FuelBarrel", "GasTank", "Generator", "Tree", "Charge", "Score"];

    [Fact]
    public void Every_damaged_copy_of_the_shipped_content_is_refused_cleanly_or_plays_cleanly()
    {
        var random = new Random(Seed);
        // Declared before the world and so disposed after it: the scratch content outlives the
        // runtime that reads it.
        using var content = new MutatedContent();
        using var world = new LevelTestWorld();
        GameContent.Register();
        TemplateFiles.RegisterLoader();
        var faults = new List<string>();
        var refused = 0;
        for (var i = 0; i < Cases; i++)
        {
            // One case in four damages a template and the rest damage the level, but Level01 is
            // what gets loaded either way.
            var damagesTemplate = random.Next(4) == 0;
            var file = damagesTemplate ? ContentFiles.TemplatePath(Templates[random.Next(Templates.Length)]) : ContentFiles.ScenePath("Level01");
            var (damaged, what) = Damage(File.ReadAllText(file), random);
            // A clean run has both members null, matches neither pattern and adds nothing.
            switch (Play(world, file, damaged))
            {
                case { Refusal: { } refusal }:
                    refused++;
                    // && binds tighter than ||, so a refusal is a fault if it holds a line break,
                    // or if it starts with neither the content root nor /tmp/.
                    if (refusal.Contains('\n') || !refusal.StartsWith(AppInfo.ContentRoot, StringComparison.Ordinal) && !refusal.StartsWith("/tmp/", StringComparison.Ordinal))
                        faults.Add($"case {i} ({what} in {Path.GetFileName(file)}): refusal is not one line naming the file: {refusal}");
                    break;
                case { Failure: { } failure }:
                    faults.Add($"case {i} ({what} in {Path.GetFileName(file)}): {failure}");
                    break;
            }
        }
        Assert.Empty(faults);
        // Between 30 and 270 of the 300 cases must be refused, so a loader that refused everything
        // or accepted everything fails here even with no faults listed.
        Assert.InRange(refused, Cases / 10, Cases - Cases / 10); // the run tried both kinds of damage
    }

    private readonly record struct Outcome(string? Refusal, string? Failure);

    /// <summary>Writes the damaged file over its copy in the scratch content folder, plays the level from there, then
    /// clears the level away and puts the file back.</summary>
    private static Outcome Play(LevelTestWorld world, string file, string damaged)
    {
        var original = File.ReadAllText(file);
        File.WriteAllText(file, damaged);
        // Drops the templates loaded by earlier cases, so that this one reads the damaged text
        // from disk.
        Assets.ClearLoaded<Template>();
        try
        {
            return PlayLevel(world);
        }
        finally
        {
            // Runs after a refusal or failure too, because a damaged file or a leftover scene
            // would spoil the cases that follow. The scenes are copied to an array so that
            // unloading can change the runtime's list during the loop.
            File.WriteAllText(file, original);
            Assets.ClearLoaded<Template>();
            foreach (var scene in world.Runtime.Scenes.ToArray()) world.Runtime.UnloadScene(scene);
            world.Frames(3);
        }
    }

    private static Outcome PlayLevel(LevelTestWorld world)
    {
        try
        {
            SceneManager.LoadScene("Level01");
        }
        catch (SceneLoadException e)
        {
            // Only a SceneLoadException counts as a refusal, so damage inside a template has to
            // surface as one as well; any other exception from loading is a fault.
            return new Outcome(e.Message, null);
        }
        catch (Exception e)
        {
            return new Outcome(null, $"loading threw {e.GetType().Name}: {e.Message}");
        }
        try
        {
            world.Frames(FramesPlayed);
        }
        catch (Exception e)
        {
            // Names the type of the exception that was caught, but takes the message from the one
            // inside it when there is one.
            return new Outcome(null, $"playing threw {e.GetType().Name}: {(e.InnerException ?? e).Message}");
        }
        return new Outcome(null, null);
    }

    /// <summary>One random change: a number or a text swapped for an odd one, a setting dropped, a value of the wrong
    /// kind, or the text cut short or given a stray character.</summary>
    private static (string Text, string What) Damage(string text, Random random)
    {
        // Six equally likely kinds: 4 and 5 damage the raw text and may leave it unparsable, while
        // 0 to 3 edit the parsed tree and so still give valid JSON.
        var kind = random.Next(6);
        if (kind == 4)
        {
            // The position is below the length, so at least one character is lost; 0 leaves an
            // empty file.
            var at = random.Next(text.Length);
            return (text[..at], $"cut at {at}");
        }
        if (kind == 5)
        {
            var at = random.Next(text.Length);
            const string strays = "{}[],:\"\\x0-";
            var stray = strays[random.Next(strays.Length)];
            return (text.Insert(at, stray.ToString()), $"'{stray}' at {at}");
        }
        var tree = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Collected before any edit, because changing the tree while Values walks it would break
        // the enumeration.
        var values = Values(tree).ToList();
        string what;
        switch (kind)
        {
            case 0:
            {
                var numbers = values.Where(v => v.Node is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList();
                // With no number to swap, the case becomes a change of kind instead; the next two
                // cases fall back the same way.
                if (numbers.Count == 0) goto default;
                var (node, path) = numbers[random.Next(numbers.Count)];
                var odd = OddNumbers[random.Next(OddNumbers.Length)];
                // A JsonNode can have only one parent, so the shared entry is cloned; attaching it
                // directly would throw the second time it was drawn.
                node.ReplaceWith(odd.DeepClone());
                what = $"{path} = {odd.ToJsonString()}";
                break;
            }
            case 1:
            {
                var texts = values.Where(v => v.Node is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.String).ToList();
                if (texts.Count == 0) goto default;
                var (node, path) = texts[random.Next(texts.Count)];
                var odd = OddTexts[random.Next(OddTexts.Length)];
                node.ReplaceWith(JsonValue.Create(odd));
                what = $"{path} = \"{(odd.Length > 20 ? odd[..20] + "..." : odd)}\"";
                break;
            }
            case 2:
            {
                // Only object members can be dropped; array elements have a JsonArray as parent
                // and are left out.
                var properties = values.Where(v => v.Node.Parent is JsonObject).ToList();
                if (properties.Count == 0) goto default;
                var (node, path) = properties[random.Next(properties.Count)];
                ((JsonObject)node.Parent!).Remove(node.GetPropertyName());
                what = $"{path} removed";
                break;
            }
            default:
            {
                var (node, path) = values[random.Next(values.Count)];
                // An array becomes {}, an object [], a string 5, and a number or boolean "text",
                // so the new value is of a different kind from the old.
                JsonNode replacement = node switch
                {
                    JsonArray => new JsonObject(),
                    JsonObject => new JsonArray(),
                    JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => 5,
                    _ => "text",
                };
                node.ReplaceWith(replacement);
                what = $"{path} made a {replacement.GetValueKind()}";
                break;
            }
        }
        return (tree.ToJsonString(), what);
    }

    /// <summary>
    /// Walks depth first, giving a value before its own children, with paths such as
    /// $.objects[0].name. The top node is not yielded, as it has no parent to be replaced in, and
    /// JSON nulls are skipped because they appear as C# null with no node to edit.
    /// </summary>
    private static IEnumerable<(JsonNode Node, string Path)> Values(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                    if (child is not null)
                    {
                        yield return (child, child.GetPath());
                        foreach (var inner in Values(child)) yield return inner;
                    }
                break;
            case JsonArray a:
                foreach (var child in a)
                    if (child is not null)
                    {
                        yield return (child, child.GetPath());
                        foreach (var inner in Values(child)) yield return inner;
                    }
                break;
        }
    }
}
