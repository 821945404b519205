using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Level;

/// <summary>
/// A fresh headless runtime for one test, with the game's process-wide state (level state, the live pool and its maps)
/// put back to a fresh start. Disposing it destroys every object first, so components drop their event subscriptions.
/// </summary>
public sealed class LevelTestWorld : IDisposable
{
    public LevelTestWorld(float frameSeconds = 1f / 60f)
    {
        GameStatics.ResetLevelState();
        Runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(Runtime, frameSeconds);
    }

    public EngineRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public float Now => Time.Now;

    public void Frames(int n) => Runner.RunFrames(n);

    public void Seconds(float s) => Runner.RunSeconds(s);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> done, float maxSeconds = 60f) =>
        Assert.True(Runner.RunUntil(done, maxSeconds), $"the condition did not hold within {maxSeconds} s");

    /// <summary>A level controller with the given designer values, started in the next frame.</summary>
    public LevelManager AddLevel(float levelTargetScore = 1000f, int warmUpTime = 5, int gameTime = 30, int dynamites = 2)
    {
        var level = new SceneObject("Level").AddComponent<LevelManager>();
        level.levelTargetScore = levelTargetScore;
        level.warmUpTime = warmUpTime;
        level.gameTime = gameTime;
        level.dynamites = dynamites;
        return level;
    }

    public void Dispose()
    {
        foreach (var scene in Runtime.Scenes.ToArray()) Runtime.UnloadScene(scene);
        Runtime.Tick(0f);
        Runtime.Dispose();
    }
}
