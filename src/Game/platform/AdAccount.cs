namespace FuseCity.Game.Platform;

/// <summary>
/// The publisher's account with the ad network: the SDK key and the four ad-unit identifiers. These are secrets of the
/// account: nothing prints them (<see cref="ToString"/> hides them too).
/// </summary>
public sealed class AdAccount(string sdkKey, string insterstitialIdAndroid, string rewardIdAndroid, string insterstitialIdIOS, string rewardIdIOS)
{
    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    public string SdkKey { get; } = sdkKey;
    public string InsterstitialIdAndroid { get; } = insterstitialIdAndroid;
    public string RewardIdAndroid { get; } = rewardIdAndroid;
    public string InsterstitialIdIOS { get; } = insterstitialIdIOS;
    public string RewardIdIOS { get; } = rewardIdIOS;

    /// <summary>The four ad units the account serves.</summary>
    public IEnumerable<string> AdUnitIds => [InsterstitialIdAndroid, RewardIdAndroid, InsterstitialIdIOS, RewardIdIOS];

    public static bool IsSdkKey(string text) => text.Length == SdkKeyLength && text.All(char.IsAsciiLetterOrDigit);

    public static bool IsAdUnitId(string text) => text.Length == AdUnitIdLength && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    public override string ToString() => "ad account (key and ad units withheld)";
}
