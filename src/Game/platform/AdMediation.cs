namespace FuseCity.Game.Platform;

/// <summary>
/// Where the game's advertising finds its SDK and the publisher's account. The program installs both before the menu
/// starts; the account is read from the content folder's ad settings when nobody installed one.
/// </summary>
public static class AdMediation
{
    private static AdAccount? _account;

    /// <summary>The SDK in use; none leaves the ad manager uninitialised (it shows nothing).</summary>
    public static IAdMediationSdk? Sdk { get; set; }

    public static AdAccount Account
    {
        get => _account ??= AdSettingsFile.Load(AdSettingsFile.DefaultPath).Account;
        set => _account = value;
    }
}
