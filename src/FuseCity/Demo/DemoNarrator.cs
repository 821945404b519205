/*
 * Plays a short timed demo into the log: Start launches the coroutine that spawns the crates and,
 * separately, schedules one report for half of the planned time. DemoCrate writes through the same
 * Tell.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using FuseCity.Engine;

namespace FuseCity.App.Demo;

/// <summary>The headless demo's storyteller: spawns a few crates from a template on a timed sequence and tells the log.</summary>
public sealed class DemoNarrator : Component
{
    public Template? crate;
    [ValueRange(0, 1000)]
    public int crates = 3;
    [ValueRange(0, 3600)]
    public float spawnEvery = 1f;
    public Vector3 spacing = new(2, 0, 0);

    protected override void Start()
    {
        Tell($"{Name} starts; {crates} crates to come, one every {spawnEvery} s");
        StartCoroutine(SpawnCrates());
        // With the defaults, 3 * 1 / 2 gives 1.5 s, between the first and second crates.
        Invoke(nameof(HalfwayLate), crates * spawnEvery / 2);
    }

    private IEnumerator SpawnCrates()
    {
        // Counting from 1 puts the first crate one spacing away from the narrator. Without a
        // template nothing is spawned and only the closing line is told.
        for (var i = 1; i <= crates && crate is not null; i++)
        {
            yield return new WaitForSeconds(spawnEvery);
            var copy = Runtime.Spawn(crate, Transform.Position + spacing * i, Quaternion.Identity);
            copy.Name = $"{crate.Root.Name} #{i}";
            Tell($"spawned '{copy.Name}' at {copy.Transform.Position}");
        }
        Tell("all crates are out");
    }

    private void HalfwayLate() => Tell($"halfway: {Runtime.FindAll<DemoCrate>().Count} crates standing");

    internal static void Tell(string what) => Log.Info(string.Create(CultureInfo.InvariantCulture, $"[{Time.Now:0.00} s] {what}"));
}
