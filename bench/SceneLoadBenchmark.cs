/*
 * Times loading, starting and unloading one very large scene. Run writes the generated scene to a
 * temporary content folder, points AppInfo.ContentRoot at it, and starts the watch only once the
 * file is written. ContentRoot is static, so the finally block puts the old value back even when a
 * load fails.
 */
using System.Diagnostics;
using System.Text;
using FuseCity.Engine;

namespace FuseCity.Bench;

/// <summary>
/// A scene file with 200,000 top-level objects: scene-load-200k is the seconds from reading the file to the objects
/// having started, plus unloading them again. Loading must grow with the object count, not its square.
/// </summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    private const string Name = "scene-load-200k";
    private const int Objects = 200_000;

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        var previousRoot = AppInfo.ContentRoot;
        var root = Path.Combine(Path.GetTempPath(), $"fusecity-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            AppInfo.ContentRoot = root;
            File.WriteAllText(ContentFiles.ScenePath("Crowded"), CrowdedScene());
            using var runtime = new EngineRuntime();
            var runner = new HeadlessRunner(runtime);
            var watch = Stopwatch.StartNew();
            var scene = SceneManager.LoadScene("Crowded");
            runner.RunFrames(1);
            // The watch is read here but keeps running, so the returned time also covers the
            // unloading.
            Console.WriteLine($"  loaded and started {scene.RootObjects.Count} objects in {watch.Elapsed.TotalSeconds:0.00} s");
            runtime.UnloadScene(scene);
            runner.RunFrames(1);
            return new BenchResult(Name, watch.Elapsed.TotalSeconds, "s", "<=", 3);
        }
        finally
        {
            // The runtime declared inside the try is disposed before this block runs, so the
            // folder is deleted only after that.
            AppInfo.ContentRoot = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    private static string CrowdedScene()
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        // Object 12345 lands at [45, 0, 123]. The comma goes before each object but the first, as
        // JSON allows no trailing one.
        for (var i = 0; i < Objects; i++) text.Append(i == 0 ? "" : ",\n").Append($"{{ \"name\": \"Object {i}\", \"position\": [{i % 100}, 0, {i / 100}] }}");
        return text.Append("\n] }").ToString();
    }
}
