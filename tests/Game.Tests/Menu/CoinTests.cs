/*
 * Checks CoinUpdater's static balance methods together with the text displays that follow them. A
 * transaction either is refused and changes nothing, or is stored and raises UpdateCoinsEvent, on
 * which the displays refresh. Each test gets its own scratch profile and world, and rereads the
 * profile to see what reached the disk.
 */
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The coin balance: its start, transactions that never go negative and are on disk at once, and the displays.</summary>
public sealed class CoinTests : IDisposable
{
    /// <summary>
    /// Created before the world and disposed after it, so the profile is in place for as long as
    /// the world runs.
    /// </summary>
    private readonly ScratchProfile _profile = new();
    private readonly LevelTestWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        _profile.Dispose();
    }

    private Text AddDisplay(string name)
    {
        var o = new SceneObject(name);
        var text = o.AddComponent<Text>();
        o.AddComponent<CoinUpdater>().coinAmount = text;
        return text;
    }

    [Fact]
    public void A_new_player_sees_200_coins_on_every_display_and_nothing_is_written_until_a_transaction()
    {
        var menu = AddDisplay("Menu Coins");
        var success = AddDisplay("Success Coins");
        _world.Frames(1);

        Assert.Equal(("200", "200"), (menu.Value, success.Value));
        Assert.Equal(200, CoinUpdater.GetCoins());
        // Reading the default balance must not create the file.
        Assert.False(File.Exists(_profile.FilePath));
    }

    [Theory]
    [InlineData(200, -5000, false, 200)]
    [InlineData(4999, -5000, false, 4999)]
    [InlineData(5000, -5000, true, 0)]
    [InlineData(200, 1240, true, 1440)]
    [InlineData(200, 0, true, 200)]
    public void A_transaction_is_refused_when_it_would_leave_the_balance_negative_and_kept_on_disk_when_accepted(
        int balance, int amount, bool accepted, int after)
    {
        // Brings the balance to the row's value, for example by 4799 for 4999. For 200 the change
        // is 0, which still writes the file that the next line reads.
        Assert.True(CoinUpdater.CoinTransaction(balance - CoinUpdater.GetCoins()));
        var before = File.ReadAllBytes(_profile.FilePath);
        var raised = 0;
        void Count() => raised++;
        CoinUpdater.UpdateCoinsEvent += Count;
        try
        {
            Assert.Equal(accepted, CoinUpdater.CoinTransaction(amount));
        }
        finally
        {
            // The event is static, so the handler is removed even when the assertion throws, or it
            // would stay subscribed during later tests.
            CoinUpdater.UpdateCoinsEvent -= Count;
        }

        Assert.Equal(after, CoinUpdater.GetCoins());
        Assert.Equal(after, _profile.Reread().Coins);
        Assert.Equal(accepted ? 1 : 0, raised);
        // Comparing bytes shows that a refusal leaves the whole file as it was, not just the
        // balance.
        if (!accepted) Assert.Equal(before, File.ReadAllBytes(_profile.FilePath));
    }

    [Fact]
    public void A_zero_transaction_writes_the_starting_balance_down()
    {
        Assert.True(CoinUpdater.CoinTransaction(0));
        // A missing key also reads as 200, so only HasKey can tell a stored balance from the
        // default.
        Assert.True(new KeyValueStore(_profile.Folder).HasKey(Constants.coinPrefKey));
        Assert.Equal(200, _profile.Reread().Coins);
    }

    [Fact]
    public void Two_displays_both_show_the_new_balance_grouped_by_thousands_after_one_transaction()
    {
        var menu = AddDisplay("Menu Coins");
        var success = AddDisplay("Success Coins");
        _world.Frames(1);

        Assert.True(CoinUpdater.CoinTransaction(1240));

        Assert.Equal(("1,440", "1,440"), (menu.Value, success.Value));
    }

    [Fact]
    public void A_destroyed_display_stops_listening()
    {
        var display = AddDisplay("Coins");
        _world.Frames(1);
        _world.Runtime.Destroy(display.SceneObject);
        // Lets a frame pass after Destroy before the balance changes. The display then keeps its
        // old 200 while the balance moves on to 300.
        _world.Frames(1);

        Assert.True(CoinUpdater.CoinTransaction(100));

        Assert.Equal("200", display.Value);
    }
}
