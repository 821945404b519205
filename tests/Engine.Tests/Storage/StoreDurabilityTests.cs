using System.Diagnostics;

namespace FuseCity.Engine.Tests.Storage;

/// <summary>A store process killed in the middle of a burst of sets leaves a valid file with every set that returned.</summary>
public class StoreDurabilityTests
{
    private const int SetsBeforeKill = 150;

    [Fact]
    public void A_process_killed_during_a_burst_of_sets_leaves_every_completed_set()
    {
        using var folder = new StorageFolder();
        var completed = new List<int>();
        using (var child = StartBurst(folder.Path))
        {
            try
            {
                // Each line is a set that returned; kill while the next one is under way.
                while (completed.Count < SetsBeforeKill && child.StandardOutput.ReadLine() is { } line) completed.Add(int.Parse(line));
                child.Kill(entireProcessTree: true);
            }
            finally
            {
                if (!child.HasExited) child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            Assert.True(completed.Count == SetsBeforeKill, $"the burst stopped early: {child.StandardError.ReadToEnd()}");
        }

        var store = new KeyValueStore(folder.Path);
        Assert.Empty(folder.Lines); // read cleanly: nothing was moved aside
        // The child ran on while its lines were read: the file holds at least what was seen, and is whole up to "last".
        var last = store.GetInt("last", -1);
        Assert.True(last >= completed[^1], $"last = {last}, but set {completed[^1]} had returned");
        for (var i = 0; i <= last; i++) Assert.Equal(i, store.GetInt($"k{i}", -1));
    }

    private static Process StartBurst(string directory)
    {
        var testAssembly = typeof(StoreBurstProgram).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", testAssembly, StoreBurstProgram.Mode, directory }) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>The dotnet host running this test (the SDK names it for child processes), else the one on the PATH.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";
}
