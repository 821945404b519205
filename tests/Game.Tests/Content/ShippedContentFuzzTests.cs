using FuseCity.Game.Tests.Content.Fuzz;

namespace FuseCity.Game.Tests.Content;

/// <summary>
/// Every shipped content file (scenes, templates, materials, clips, state machines, settings, sounds) damaged once in
/// every way that applies to it, from a fixed seed. Each copy must be refused in one line naming the file, or play
/// cleanly; none may crash the loader or the game.
/// </summary>
public class ShippedContentFuzzTests
{
    private const int Seed = 20_261_224;
    private const int FramesPlayed = 20;

    [Fact]
    public void Every_shipped_file_damaged_in_every_way_is_refused_naming_the_file_or_plays_cleanly()
    {
        using var runner = new ContentFuzzRunner(FramesPlayed);
        var random = new Random(Seed);
        var faults = new List<string>();
        var results = new Dictionary<FuzzResult, int>();
        var hostsPlayed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in runner.Files)
        {
            var original = runner.Original(file);
            // Undamaged, the file loads and its scene plays (each scene once): a damaged copy that plays is then a copy
            // the game can really use.
            Assert.Equal(new FuzzOutcome(FuzzResult.Played, "playing", ""), runner.Run(file, original, play: hostsPlayed.Add(file.HostScene)));
            foreach (var damage in file.DamageKinds)
            {
                var damaged = ContentDamage.Apply(damage, original, random);
                var outcome = runner.Run(file, damaged.Bytes);
                results[outcome.Result] = results.GetValueOrDefault(outcome.Result) + 1;
                if (outcome.Result == FuzzResult.Fault) faults.Add($"{file} ({damaged.What}): {outcome.Detail}");
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n{string.Join("\n", faults)}");
        Assert.Contains(runner.Files, f => f.Kind == ContentKind.Scene && f.Name == "Level15");
        Assert.True(results.GetValueOrDefault(FuzzResult.Refused) > 0 && results.GetValueOrDefault(FuzzResult.Played) > 0,
            "the run both refused and played damaged files");
    }
}
