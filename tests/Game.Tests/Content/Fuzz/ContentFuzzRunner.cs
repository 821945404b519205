using System.Reflection;
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;
using FuseCity.Game.Platform;

namespace FuseCity.Game.Tests.Content.Fuzz;

/// <summary>How one damaged file ended: refused by its loader, played, or a fault (a crash, or a refusal that does not
/// name the file in one line).</summary>
public enum FuzzResult { Refused, Played, Fault }

/// <param name="Stage">"loading" the file itself, or "playing" the scene that reads it.</param>
public readonly record struct FuzzOutcome(FuzzResult Result, string Stage, string Detail);

/// <summary>
/// Runs damaged copies of shipped files through the game's own loaders: a scratch copy of the content folder holds
/// the damaged file while the file is loaded the way the game loads it and the scene that reads it plays a few
/// frames; then the file is put back. A case ends in a refusal (a load error of one line naming the file), a clean
/// play, or a fault.
/// </summary>
public sealed class ContentFuzzRunner : IDisposable
{
    private readonly MutatedContent _content = new();
    private readonly string? _previousSourceRoot = AppInfo.ContentSourceRoot;
    private readonly int _framesPlayed;
    private readonly bool _setOffBlasts;
    private const int BlastsSetOff = 3;
    private const float SettledAfter = 2.1f;
    private readonly Action<LogLevel, string> _previousSink = Log.Sink;

    /// <param name="framesPlayed">Frames the scene that reads the file plays.</param>
    /// <param name="setOffBlasts">In a level, once the level has settled, blow up a few of its objects too, so the
    /// blast, its effects, debris and score texts are made from the damaged content as well.</param>
    public ContentFuzzRunner(int framesPlayed, bool setOffBlasts = false)
    {
        _framesPlayed = framesPlayed;
        _setOffBlasts = setOffBlasts;
        AppInfo.ContentSourceRoot = null;
        Log.Sink = (_, _) => LogLines++;
        Files = ShippedFiles.Under(Root);
        GameStatics.RegisterContent();
    }

    /// <summary>Forgets what was read from files, so the next case reads them again; what code builds (meshes, sounds) stays.</summary>
    private static void ForgetFileAssets()
    {
        Assets.ClearLoaded<Template>();
        Assets.ClearLoaded<Material>();
        Assets.ClearLoaded<AnimationClip>();
        Assets.ClearLoaded<AnimatorController>();
    }

    public string Root => _content.Root;

    public IReadOnlyList<ShippedFile> Files { get; }

    /// <summary>Objects blown up in the levels played so far.</summary>
    public int Blasts { get; private set; }

    /// <summary>Objects that had exploded by the end of those levels' play (the ones blown up and those their blasts set off).</summary>
    public int Exploded { get; private set; }

    /// <summary>Lines the game logged while the damaged files played (kept off the console).</summary>
    public int LogLines { get; private set; }

    public byte[] Original(ShippedFile file) => File.ReadAllBytes(Path.Combine(Root, file.RelativePath));

    /// <summary>Loads <paramref name="file"/> with <paramref name="bytes"/> in its place and, unless told otherwise, plays
    /// the scene that reads it.</summary>
    public FuzzOutcome Run(ShippedFile file, byte[] bytes, bool play = true)
    {
        var path = Path.Combine(Root, file.RelativePath);
        var original = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes);
        GameStatics.ResetLevelState();
        using var runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        try
        {
            string stage = "loading";
            try
            {
                Load(file, path);
                stage = "playing";
                if (play) Play(file, new HeadlessRunner(runtime));
                return new FuzzOutcome(FuzzResult.Played, stage, "");
            }
            catch (Exception e)
            {
                return Classify(file, stage, e);
            }
        }
        finally
        {
            File.WriteAllBytes(path, original);
            foreach (var scene in runtime.Scenes.ToArray()) runtime.UnloadScene(scene);
            runtime.Tick(0f);
            ForgetFileAssets();
        }
    }

    private static void Load(ShippedFile file, string path)
    {
        switch (file.Kind)
        {
            case ContentKind.Scene: SceneManager.LoadScene(file.Name); break;
            case ContentKind.Template: Assets.Get<Template>(file.Name); break;
            case ContentKind.Material: Assets.Get<Material>(file.Name); break;
            case ContentKind.Clip: Assets.Get<AnimationClip>(file.Name); break;
            case ContentKind.StateMachine: Assets.Get<AnimatorController>(file.Name); break;
            case ContentKind.Settings: UseSettings(AdSettingsFile.Load(path)); break;
            case ContentKind.Sound: SoundFiles.Load(path, file.Name); break;
        }
    }

    /// <summary>Every preset the settings offer, as the --ads option would ask for it.</summary>
    private static void UseSettings(AdSettingsFile settings)
    {
        foreach (var preset in settings.PresetNames) settings.NetworkWith(preset);
    }

    private void Play(ShippedFile file, HeadlessRunner runner)
    {
        if (file.Kind is ContentKind.Settings or ContentKind.Sound) return;
        if (file.Kind != ContentKind.Scene) SceneManager.LoadScene(file.HostScene);
        runner.RunFrames(_framesPlayed);
        if (!_setOffBlasts || runner.Runtime.FindFirst<LevelManager>() is null) return;
        runner.RunSeconds(Math.Max(0f, SettledAfter - Time.TimeSinceLevelLoad));
        foreach (var target in runner.Runtime.FindAll<Destructable>().Take(BlastsSetOff))
            if (target.SceneObject.ActiveInHierarchy)
            {
                target.StartCoroutine(target.Explode(target.Transform));
                Blasts++;
            }
        runner.RunFrames(_framesPlayed);
        Exploded += runner.Runtime.FindAll<Destructable>().Count(d => d.exploded);
    }

    /// <summary>A load error of one line naming the damaged file is a refusal; anything else is a fault.</summary>
    private static FuzzOutcome Classify(ShippedFile file, string stage, Exception thrown)
    {
        var e = Unwrap(thrown);
        if (e is SceneLoadException or ContentFileException or AdSettingsException)
        {
            if (e.Message.Contains('\n') || e.Message.Contains('\r'))
                return new FuzzOutcome(FuzzResult.Fault, stage, $"the load error spans several lines: {e.Message}");
            if (!e.Message.Contains(file.RelativePath, StringComparison.Ordinal))
                return new FuzzOutcome(FuzzResult.Fault, stage, $"the load error does not name {file.RelativePath}: {e.Message}");
            return new FuzzOutcome(FuzzResult.Refused, stage, e.Message);
        }
        return new FuzzOutcome(FuzzResult.Fault, stage, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private static Exception Unwrap(Exception e)
    {
        while (e is CallbackException or TargetInvocationException && e.InnerException is { } inner) e = inner;
        return e;
    }

    public void Dispose()
    {
        AppInfo.ContentSourceRoot = _previousSourceRoot;
        Log.Sink = _previousSink;
        _content.Dispose();
    }
}
