using FuseCity.Engine;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;

namespace FuseCity.App;

/// <summary>
/// Sets up the game's advertising: reads the ad settings of the content folder and installs the local ad network
/// (with the --ads preset, if any) as the SDK the ad manager talks to.
/// </summary>
internal static class Advertising
{
    private static AdSettingsFile? _settings;

    /// <summary>Reads the settings once; a faulty file is one line naming the file and the field, and false.</summary>
    public static bool ReadSettings(CommandLine options)
    {
        try
        {
            _settings = AdSettingsFile.Load(AdSettingsFile.DefaultPath);
            _settings.NetworkWith(options.Ads);
            AdMediation.Account = _settings.Account;
            return true;
        }
        catch (AdSettingsException e)
        {
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return false;
        }
    }

    /// <summary>A headless run's device clock starts here and follows the virtual clock.</summary>
    private static readonly DateTime HeadlessClockStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The local ad network joins <paramref name="runtime"/>; its draws follow --seed when one is given. Without a
    /// window the device's local clock follows the virtual clock, so the ad intervals repeat with the seed too.</summary>
    public static void Install(EngineRuntime runtime, CommandLine options)
    {
        if (options.Headless) AppInfo.LocalNow = () => HeadlessClockStart.AddSeconds(runtime.Clock.UnscaledNow);
        var settings = _settings ?? throw new InvalidOperationException("the ad settings were not read");
#pragma warning disable RS0030 // without --seed the ad network's luck is meant to differ from run to run
        var network = new LocalAdNetwork(settings.NetworkWith(options.Ads), settings.Account, options.Seed ?? Random.Shared.Next());
#pragma warning restore RS0030
        runtime.AddSystem(network);
        AdMediation.Sdk = network;
    }
}
