using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>A game that dies anywhere between a pass and its prize keeps the pass whole, and the prize is paid exactly once.</summary>
public sealed class PrizeAcrossCrashTests
{
    [Theory]
    [InlineData(0f)] // the records have just been saved
    [InlineData(5.25f)] // the success page is up, the prize still counting
    [InlineData(15f)] // the prize has been paid
    public void A_pass_saved_before_a_crash_keeps_its_prize_and_the_next_start_pays_it_once(float secondsAfterThePass)
    {
        using var rig = new MenuRig(levels: 3);
        rig.Playing(0);
        rig.Menu.LevelManager_SuccessEvent(6000, 3000, 4);
        rig.Seconds(secondsAfterThePass);

        // The game dies here: the next run reads the file and pays what is owed at start-up.
        var onDisk = rig.Saved;
        Assert.Equal((1, 3, 6000), (onDisk.UnlockedLevel, onDisk.Stars(0), onDisk.BestScore(0)));
        Assert.Equal(200 + 1240, onDisk.Coins + onDisk.UnpaidPrize);
        onDisk.PayUnpaidPrize();

        var nextRun = rig.Saved;
        Assert.Equal((200 + 1240, 0), (nextRun.Coins, nextRun.UnpaidPrize));
        Assert.Equal(0, nextRun.PayUnpaidPrize());
    }

    [Fact]
    public void The_menu_pays_a_prize_a_crash_left_owed_when_it_starts_and_its_displays_show_it()
    {
        using var world = new MenuWorld(p => p.RecordSuccess(0, achievements: 4, score: 6000, prize: 1240));

        Assert.Equal((1440, 0), (CoinUpdater.GetCoins(), StoredProgress.Saved.UnpaidPrize));
        Assert.All(world.Runtime.FindAll<CoinUpdater>(), display => Assert.Equal("1,440", display.coinAmount!.Value));
    }
}
