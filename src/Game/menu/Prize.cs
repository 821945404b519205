using FuseCity.Game.Level;

namespace FuseCity.Game.Menu;

/// <summary>
/// The coin prize of a passed level and the figures the success page counts up to it: one step for the score, then
/// one per star, each step adding the squared star count's share of <see cref="Constants.starCoins"/>.
/// </summary>
public static class Prize
{
    /// <summary>Seconds each count-up step takes.</summary>
    public const float StepSeconds = 0.7f;

    /// <summary>The coins paid: (score + achievements² × 400) / 10.</summary>
    public static int WinCoin(int scores, int achievements) =>
        (scores + achievements * achievements * Constants.starCoins) / 10;

    /// <summary>What the rewarded advertisement adds on top of the prize already paid.</summary>
    public static int DoubleUpOffer(int winCoin) => winCoin * Constants.doubleUpCoinMultipler;

    /// <summary>The prize shown at fraction <paramref name="t"/> (0 to 1) of count-up step <paramref name="step"/>.</summary>
    public static int CountUpFigure(int step, float t, int scores)
    {
        var v = step == 0
            ? t * scores
            : t * (step * step * Constants.starCoins) + scores + (step - 1) * (step - 1) * Constants.starCoins;
        return (int)(v / 10);
    }
}
