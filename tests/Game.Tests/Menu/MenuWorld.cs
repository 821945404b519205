using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Models;
using FuseCity.Game.Platform;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// The real menu scene in a fresh headless world, over a copy of the content folder that also holds small stand-in
/// levels ("Tiny0" to "Tiny4", each a level controller and a camera), with a scratch profile and the analytics recorded.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public const int TinyLevels = 5;

    private static readonly Lazy<string> ContentCopy = new(MakeContentCopy);
    private readonly string _realContentRoot = AppInfo.ContentRoot;
    private readonly ScratchProfile _profile = new();

    /// <param name="savedFile">The text of the saved progress file the menu finds as it starts, if any.</param>
    /// <param name="sdk">The ad network the menu's ad manager talks to; none by default.</param>
    /// <param name="firstStart">The player has not yet answered the advertising question, so the menu asks it.</param>
    public MenuWorld(Action<StoredProgress>? progress = null, bool tinyLevels = true, string? savedFile = null, IAdMediationSdk? sdk = null,
        bool firstStart = false)
    {
        if (!firstStart) GameSettings.Saved.AdConsent = AdConsent.NotPersonalised;
        if (savedFile is not null)
        {
            Directory.CreateDirectory(_profile.Folder);
            File.WriteAllText(_profile.FilePath, savedFile);
        }
        GameStatics.ResetLevelState();
        MenuManager.me = null;
        AdMediation.Sdk = sdk;
        Analytics.Service = Recorded;
        AppInfo.ContentRoot = ContentCopy.Value;
        progress?.Invoke(StoredProgress.Saved);
        Runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(Runtime);
        Assets.ClearLoaded();
        GameContent.Register();
        SceneManager.SetBuildList(["Splash", "Menu", .. TinyNames]);
        SceneManager.LoadScene("Menu");
        Runner.RunFrames(1);
        Menu = MenuManager.me ?? throw new InvalidOperationException("the menu did not start");
        if (!tinyLevels) return;
        Menu.levelSceneNames = TinyNames.ToArray();
        Menu.levelNames = TinyNames.Select(n => n.Replace("Tiny", "Town ")).ToArray();
    }

    /// <summary>Level files that cannot be loaded, by scene name: a setting of the wrong type, a template that is not
    /// there, a file cut off in the middle.</summary>
    public static readonly (string Name, string Text)[] BrokenLevels =
    [
        ("BrokenSetting", """
            {"objects": [
              {"name": "Level", "components": [{"type": "LevelManager", "fields": {"levelTargetScore": "lots", "dynamites": 2}}]},
              {"name": "Level Camera", "tag": "MainCamera", "components": [{"type": "Camera"}]}
            ]}
            """),
        ("BrokenTemplate", """
            {"objects": [
              {"name": "Level", "components": [{"type": "LevelManager", "fields": {"levelTargetScore": 1000, "dynamites": 2, "poolManager": {"asset": "PoolManager"}}}]},
              {"template": "NoSuchTemplate", "name": "Ghost House"}
            ]}
            """),
        ("BrokenCutOff", """{"objects": [{"name": "Level", "components": [{"type": "LevelMan"""),
    ];

    public static IEnumerable<string> TinyNames => Enumerable.Range(0, TinyLevels).Select(i => $"Tiny{i}");

    public EngineRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public MenuManager Menu { get; }

    public RecordingAnalytics Recorded { get; } = new();

    public void Seconds(float s) => Runner.RunSeconds(s);

    public void Until(Func<bool> done, float maxSeconds = 30f) =>
        Assert.True(Runner.RunUntil(done, maxSeconds), $"the condition did not hold within {maxSeconds} s");

    public bool IsLoaded(string scene) => Runtime.FindScene(scene) is not null;

    public AudioSource Music => Menu.menuMusicAnimation!.GetComponent<AudioSource>()!;

    /// <summary>Starts level <paramref name="index"/> from the menu as a tap on its entry does, and waits until the sequence is through.</summary>
    public void PlayLevel(int index)
    {
        Menu.Level_LevelClicked(index);
        Until(() => Menu.menuPage is { ActiveSelf: false });
    }

    /// <summary>The sounds the menu is playing right now through its own one-shot sources.</summary>
    public IEnumerable<string> MenuSounds() =>
        Menu.SceneObject.Components.OfType<AudioSource>().Where(s => !s.IsDestroyed && s.Clip is not null).Select(s => s.Clip!.Name);

    public static bool IsPlaying(Animation? player) => player is not null && player.IsPlaying();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        foreach (var scene in Runtime.Scenes.ToArray()) Runtime.UnloadScene(scene);
        Runtime.Tick(0f);
        Runtime.Dispose();
        Assets.ClearLoaded();
        AppInfo.ContentRoot = _realContentRoot;
        Analytics.Service = new JsonLinesAnalytics(Path.Combine(Path.GetTempPath(), "fusecity-tests-analytics"));
        MenuManager.me = null;
        _profile.Dispose();
    }

    private static string MakeContentCopy()
    {
        var target = Path.Combine(Path.GetTempPath(), $"fusecity-menu-content-{Environment.ProcessId}");
        foreach (var file in Directory.EnumerateFiles(AppInfo.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(AppInfo.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        foreach (var name in TinyNames)
            File.WriteAllText(Path.Combine(target, "scenes", name + ".json"), """
                {"objects": [
                  {"name": "Level", "components": [{"type": "LevelManager", "fields": {"levelTargetScore": 1000, "dynamites": 2, "poolManager": {"asset": "PoolManager"}}}]},
                  {"name": "Level Camera", "tag": "MainCamera", "components": [{"type": "Camera"}]}
                ]}
                """);
        foreach (var (name, text) in BrokenLevels)
            File.WriteAllText(Path.Combine(target, "scenes", name + ".json"), text);
        return target;
    }
}

/// <summary>Keeps every analytics event sent, in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, (string Name, int Value)[] Values)> Events { get; } = new();

    public void CustomEvent(string eventName, IReadOnlyList<(string Name, int Value)> values) => Events.Add((eventName, values.ToArray()));
}
