using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Game.Ads;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;

namespace FuseCity.Game.Tests.Ads;

/// <summary>
/// A headless runtime with a scripted SDK installed and the device's local clock tied to the runtime's real-time clock
/// (so running frames moves both). Frames last a quarter second, exact in binary. Disposing puts the process-wide
/// state back.
/// </summary>
public sealed class AdTestWorld : IDisposable
{
    public const float Frame = 0.25f;

    private static readonly DateTime Midday = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
    private readonly Func<DateTime> _localNow = AppInfo.LocalNow;
    private readonly RuntimePlatform _platform = AppInfo.Platform;
    private readonly IAdMediationSdk? _sdk = AdMediation.Sdk;

    public AdTestWorld(RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        Runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(Runtime, Frame);
        AppInfo.Platform = platform;
        AppInfo.LocalNow = () => Midday.AddSeconds(Runtime.Clock.UnscaledNow);
        AdMediation.Sdk = Sdk;
    }

    public EngineRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public ScriptedAdSdk Sdk { get; } = new();

    public float Now => Time.Now;

    public bool AudioPaused => AudioListener.Pause;

    public void Frames(int n) => Runner.RunFrames(n);

    public void Seconds(float s) => Runner.RunSeconds(s);

    /// <summary>Runs frames until the game clock reads <paramref name="gameTime"/>.</summary>
    public void Until(float gameTime)
    {
        Assert.True(Runner.RunUntil(() => Time.Now >= gameTime - 1e-4f, 600f), $"game time never reached {gameTime} s");
    }

    /// <summary>Puts the local ad network in the scripted SDK's place (the shipped account, the given behaviour).</summary>
    public LocalAdNetwork InstallNetwork(LocalAdNetworkSettings settings, int seed = 1)
    {
        var network = new LocalAdNetwork(settings, AdMediation.Account, seed);
        Runtime.AddSystem(network);
        AdMediation.Sdk = network;
        return network;
    }

    /// <summary>An ad manager, started in the first frame.</summary>
    public AdManager AddManager()
    {
        var manager = new SceneObject("Ad Manager").AddComponent<AdManager>();
        Frames(1);
        return manager;
    }

    /// <summary>An ad manager whose SDK has finished initialising, with both formats loaded and ready.</summary>
    public AdManager AddReadyManager()
    {
        var manager = AddManager();
        Sdk.FinishInitialisation();
        Sdk.InterstitialLoads();
        Sdk.RewardedLoads();
        return manager;
    }

    public void Dispose()
    {
        foreach (var scene in Runtime.Scenes.ToArray()) Runtime.UnloadScene(scene);
        Runtime.Tick(0f);
        Runtime.Dispose();
        AppInfo.LocalNow = _localNow;
        AppInfo.Platform = _platform;
        AdMediation.Sdk = _sdk;
        AdManager.noAds = false;
    }
}
