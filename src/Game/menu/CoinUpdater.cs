using System.Globalization;
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;

namespace FuseCity.Game.Menu;

/// <summary>
/// The player's coin balance and one on-screen display of it. The balance lives in the saved progress (200 for a new
/// player) and changes only through <see cref="CoinTransaction"/>, which never lets it go below zero and has the new
/// balance on disk before it returns, and through the payment of a prize that a pass saved as owed. Every display refreshes itself after each accepted transaction.
/// </summary>
public sealed class CoinUpdater : Component
{
    /// <summary>Raised after every accepted transaction.</summary>
    public static event Action? UpdateCoinsEvent;

    public Text? coinAmount;

    /// <summary>The coin icon beside the figure; drawn as laid out, never changed by code.</summary>
    public Image? coinImage;

    /// <summary>The stored balance; 200 when nothing is stored yet.</summary>
    public static int GetCoins() => StoredProgress.Saved.Coins;

    /// <summary>Earns (positive) or spends (negative) <paramref name="amount"/> coins. A change that would leave the
    /// balance negative is refused: it writes nothing, raises nothing and returns false.</summary>
    public static bool CoinTransaction(int amount)
    {
        if (!StoredProgress.Saved.TryChangeCoins(amount)) return false;
        UpdateCoinsEvent?.Invoke();
        return true;
    }

    /// <summary>Pays a passed level's prize, which the pass saved as owed; refreshes every display.</summary>
    public static void PayPrize(int prize)
    {
        StoredProgress.Saved.PayPrize(prize);
        UpdateCoinsEvent?.Invoke();
    }

    /// <summary>Pays a prize the game was stopped before paying; refreshes every display when there was one.</summary>
    public static void PayUnpaidPrize()
    {
        if (StoredProgress.Saved.PayUnpaidPrize() > 0) UpdateCoinsEvent?.Invoke();
    }

    protected override void Start()
    {
        UpdateCoinsEvent += CoinUpdater_UpdateCoinsEvent;
        CoinUpdater_UpdateCoinsEvent();
    }

    protected override void OnDestroy() => UpdateCoinsEvent -= CoinUpdater_UpdateCoinsEvent;

    public void CoinUpdater_UpdateCoinsEvent()
    {
        if (coinAmount is not null) coinAmount.Value = GetCoins().ToString("N0", CultureInfo.InvariantCulture);
    }
}
