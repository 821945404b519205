/*
 * Checks the static SceneManager against a build list of three names, each backed by a generated
 * scene file with one root object that carries a FileProbe. Tests load or unload, look at the
 * state before any frame has run, then step TestWorld and compare FileProbe.Calls, the shared log
 * of lifecycle callbacks. What changes at once and what waits for a frame is the point of most
 * checks, so the number of frames between two asserts matters.
 */
using System.Collections;

namespace FuseCity.Engine.Tests.Scenes;

/// <summary>The build list, replacing loads, additive asynchronous loads, unloads and reloads.</summary>
public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// The field initializers run before the constructor body, so both the content folder and the
    /// runtime exist when the scene files are written.
    /// </summary>
    private readonly ContentFolder _content = new();
    private readonly TestWorld _world = new(0.1f);

    public SceneManagerTests()
    {
        SceneManager.SetBuildList(["Splash", "Menu", "Level01"]);
        // In the double-dollar raw string only doubled braces interpolate, and single ones are
        // plain JSON. "Menu" thus gets a root named "MenuRoot".
        foreach (var name in SceneManager.BuildList)
            _content.Scene(name, $$"""{ "objects": [ { "name": "{{name}}Root", "components": [ { "type": "FileProbe" } ] } ] }""");
        // The log is static and outlives a test, so entries from an earlier one would break the
        // exact comparisons.
        FileProbe.Calls.Clear();
    }

    public void Dispose()
    {
        SceneManager.SetBuildList([]);
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Loading_by_position_replaces_every_scene_and_restarts_the_level_clock()
    {
        var splash = SceneManager.LoadScene(0);
        var splashRoot = splash.RootObjects[0];
        _world.Frames(5);
        // Five frames of 0.1 s make about 0.5 s; the looser bound leaves room for float rounding.
        Assert.True(Time.TimeSinceLevelLoad > 0.4f);

        var menu = SceneManager.LoadScene(1);
        Assert.Equal(("Menu", 1), (menu.Name, menu.BuildIndex));
        Assert.Same(menu, SceneManager.ActiveScene);
        // The local still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null.
        Assert.True(splashRoot == null);
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
        _world.Frames(1);
        Assert.Same(menu, Assert.Single(SceneManager.LoadedScenes));
        // The old scene is gone at once and torn down at the end of the frame (the next one: it was loaded between frames).
        Assert.Equal(new[] { "SplashRoot.Awake sees 1", "SplashRoot.Start", "MenuRoot.Awake sees 1", "MenuRoot.Start", "SplashRoot.OnDestroy" },
            FileProbe.Calls);
        // Three scenes give positions 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Polls once a frame. The first entry is logged inside StartCoroutine, hence "asked@1",
        /// and the second when the loop sees the load finished in frame 2.
        /// </summary>
        public IEnumerator WaitFor(SceneOperation op)
        {
            Log.Add($"asked@{Time.FrameCount} done={op.IsDone}");
            while (!op.IsDone) yield return null;
            Log.Add($"done@{Time.FrameCount} progress={op.Progress}");
        }
    }

    [Fact]
    public void An_additive_load_creates_then_starts_its_objects_in_a_later_frame_and_keeps_the_active_scene()
    {
        var menu = SceneManager.LoadScene(1);
        _world.Frames(1);
        // The frame before this let MenuRoot finish Awake and Start, so only calls from Level01
        // can appear below.
        FileProbe.Calls.Clear();
        var waiter = menu.RootObjects[0].AddComponent<Waiter>();

        var op = SceneManager.LoadSceneAsync("Level01");
        waiter.StartCoroutine(waiter.WaitFor(op));
        Assert.False(op.IsDone);
        Assert.InRange(op.Progress, 0f, 0.99f);
        Assert.Null(SceneManager.GetSceneByName("Level01"));
        Assert.Empty(FileProbe.Calls);

        _world.Frames(1);
        Assert.True(op.IsDone);
        Assert.Same(SceneManager.GetSceneByName("Level01"), op.Scene);
        Assert.Equal(new[] { "Level01Root.Awake sees 2", "Level01Root.Start" }, FileProbe.Calls);
        Assert.Equal(new[] { "asked@1 done=False", "done@2 progress=1" }, waiter.Log);
        Assert.Same(menu, SceneManager.ActiveScene);
        Assert.Equal(2, SceneManager.LoadedScenes.Count);
    }

    [Fact]
    public void An_asynchronous_load_by_position_can_replace_every_scene()
    {
        SceneManager.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(1, LoadSceneMode.Single);
        // Even a replacing load leaves the old scene active until a frame runs.
        Assert.Equal("Splash", SceneManager.ActiveScene.Name);
        _world.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Menu", Assert.Single(SceneManager.LoadedScenes).Name);
        Assert.Same(op.Scene, SceneManager.ActiveScene);
    }

    [Fact]
    public void Unloading_removes_the_scene_at_once_tears_it_down_at_the_end_of_the_frame_and_is_done_next_frame()
    {
        SceneManager.LoadScene(1);
        SceneManager.LoadSceneAsync("Level01");
        _world.Frames(1);
        var levelRoot = SceneManager.GetSceneByName("Level01")!.RootObjects[0];
        FileProbe.Calls.Clear();

        var op = SceneManager.UnloadSceneAsync("Level01");
        // The object already compares as null here, yet its OnDestroy is logged only once the
        // frame has run.
        Assert.True(levelRoot == null);
        Assert.Null(SceneManager.GetSceneByName("Level01"));
        Assert.False(op.IsDone);
        Assert.Empty(FileProbe.Calls);
        _world.Frames(1);
        Assert.Equal(new[] { "Level01Root.OnDestroy" }, FileProbe.Calls);
        Assert.True(op.IsDone);
        Assert.Equal("Menu", Assert.Single(SceneManager.LoadedScenes).Name);
        // The scene has left the loaded list, so a second unload throws instead of returning a
        // finished operation.
        Assert.Throws<InvalidOperationException>(() => SceneManager.UnloadSceneAsync("Level01"));
    }

    [Fact]
    public void Unloading_a_scene_still_loading_calls_the_load_off()
    {
        SceneManager.LoadScene(1);
        var load = SceneManager.LoadSceneAsync("Level01");
        var unload = SceneManager.UnloadSceneAsync("Level01");
        _world.Frames(2);
        Assert.True(load.IsDone && unload.IsDone);
        // A load called off still ends as done, so IsDone alone doesn't prove there is a scene;
        // Scene stays null.
        Assert.Null(load.Scene);
        Assert.Equal("Menu", Assert.Single(SceneManager.LoadedScenes).Name);
        Assert.DoesNotContain(FileProbe.Calls, c => c.StartsWith("Level01"));
    }

    [Fact]
    public void Reloading_the_active_scene_makes_fresh_objects_from_the_file()
    {
        var first = SceneManager.LoadScene("Level01");
        var probe = first.RootObjects[0].GetComponent<FileProbe>()!;
        // Changes only the object in memory. The scene file gives no count, so the reloaded probe
        // must read 0 again.
        probe.count = 42;
        _world.Frames(1);

        var again = SceneManager.ReloadActiveScene();
        Assert.True(probe == null);
        Assert.NotSame(first, again);
        Assert.Equal(0, again.RootObjects[0].GetComponent<FileProbe>()!.count);
        Assert.Same(again, SceneManager.ActiveScene);
    }
}
