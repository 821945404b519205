using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Bots;

/// <summary>A seeded bot run of a real level repeats itself exactly: replays and the --seed option rely on it.</summary>
public class LevelReplayTests
{
    [Fact]
    public void The_same_seed_plays_Level01_the_same_way_twice_in_one_process()
    {
        var first = Play(seed: 11);
        var second = Play(seed: 11);

        Assert.True(first.ChargesUsed > 0, "the bot planted nothing");
        Assert.Equal(WithoutTimings(first), WithoutTimings(second));
    }

    private static LevelReport Play(int seed)
    {
        using var world = new LevelTestWorld();
        GameRandom.Seed(seed);
        return new LevelPlaythrough("Level01", withBot: true).Run(world.Runtime);
    }

    private static LevelReport WithoutTimings(LevelReport report) => report with { MedianFrameMs = 0, MaxFrameMs = 0 };
}
