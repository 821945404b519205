/*
 * Tests how PoolManager hands out copies of named templates. A request scans the list kept for its
 * name, reuses an idle copy or spawns one, and at the limit takes back the one at the front; a
 * copy handed out again moves to the end. The live pool, its lists and its templates by name are
 * static, so each test starts a fresh pool in its own world and reads the lists through Listed.
 * Several tests depend on list order, clip length and frame length together.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Effects;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Effects;

/// <summary>The effect pool: the scan for an idle copy, the per-name limit, unlisted copies, texts' busy time, reset and tear-down.</summary>
public class PoolManagerTests
{
    /// <summary>
    /// A bare object at the given place. It becomes a root object of the scene, which matters to a
    /// test that counts them.
    /// </summary>
    private static Transform Caller(Vector3 position)
    {
        var caller = new SceneObject("Caller");
        caller.Transform.Position = position;
        return caller.Transform;
    }

    /// <summary>
    /// The name has to have been requested before. A request makes the list even when it ends up
    /// empty, as for unlisted copies or an unknown name.
    /// </summary>
    private static List<PoolObject> Listed(string name) => PoolManager.pool[name];

    [Fact]
    public void Start_up_makes_this_the_live_pool_and_renews_both_maps()
    {
        using var world = new LevelTestWorld();
        // Kept so that a new map can be told from one that was merely emptied.
        var oldMap = PoolManager.pool;
        var crash = PoolTestContent.Sound("Crash");
        var pool = PoolTestContent.StartedPool(world, items: crash);
        Assert.Same(pool, PoolManager.me);
        Assert.NotSame(oldMap, PoolManager.pool);
        Assert.Empty(PoolManager.pool);
        Assert.Same(crash, PoolManager.poolDictionary["Crash"]);
    }

    [Fact]
    public void A_sound_is_spawned_while_the_first_plays_and_the_first_is_reused_once_it_finished()
    {
        using var world = new LevelTestWorld();
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("Crash", 0.5f));
        var caller = Caller(new Vector3(3, 0, 4));

        var first = pool.GetPoolItem<AudioSource>(caller, "Crash")!;
        Assert.Single(Listed("Crash"));
        Assert.Equal(PoolObjectType.Sound, Listed("Crash")[0].itemType);
        Assert.True(first.IsPlaying);
        Assert.Equal("PoolItem", first.SceneObject.Tag);
        Assert.Equal(caller.Position, first.Transform.Position);

        // Asked for in the same frame, while the first copy is still busy, so a second one has to
        // be spawned.
        var second = pool.GetPoolItem<AudioSource>(caller, "Crash")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, Listed("Crash").Count);

        world.Seconds(1f);
        var third = pool.GetPoolItem<AudioSource>(Caller(new Vector3(-1, 2, 0)), "Crash")!;
        Assert.Same(first, third);
        // Both copies were idle and the scan took the first, moving it from the front to the end,
        // so the list now runs from the longest ago handed out to the latest.
        Assert.Equal(new Component[] { second, first }, Listed("Crash").Select(e => e.gObject));
        // Reusing an idle copy stamps it with the current time, unlike taking back a busy one at
        // the limit.
        Assert.Equal(Time.Now, Listed("Crash")[1].time);
        Assert.True(first.SceneObject.ActiveSelf);
        // The idle copy that slid into the chosen one's place is passed over by this scan and left for the next.
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(-1, 2, 0), first.Transform.Position);
    }

    [Fact]
    public void At_the_limit_the_copy_handed_out_longest_ago_is_taken_back_and_restarted_at_the_caller()
    {
        using var world = new LevelTestWorld();
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("Crash", 5f));
        var caller = Caller(Vector3.Zero);
        // ToList makes the ten requests happen here. The clips last 5 seconds, so all ten copies
        // are still busy and the list is full.
        var copies = Enumerable.Range(0, 10).Select(_ => pool.GetPoolItem<AudioSource>(caller, "Crash")!).ToList();
        var madeAt = Listed("Crash")[0].time;
        // Moves the clock on, so that an unchanged time stamp below can be told from a renewed
        // one.
        world.Frames(3);

        var eleventh = pool.GetPoolItem<AudioSource>(Caller(new Vector3(7, 0, 0)), "Crash")!;
        Assert.Same(copies[0], eleventh);
        Assert.Equal(10, Listed("Crash").Count);
        Assert.Same(eleventh, Listed("Crash")[^1].gObject);
        // A copy taken back at the limit moves to the end but keeps its old time stamp.
        Assert.Equal(madeAt, Listed("Crash")[^1].time);
        Assert.True(eleventh.IsPlaying);
        Assert.Equal(0f, eleventh.Time);
        Assert.Equal(new Vector3(7, 0, 0), eleventh.Transform.Position);
    }

    [Fact]
    public void Of_two_idle_copies_the_first_is_handed_out_and_the_other_stays_deactivated()
    {
        using var world = new LevelTestWorld();
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("Crash", 0.2f));
        var caller = Caller(Vector3.Zero);
        var a = pool.GetPoolItem<AudioSource>(caller, "Crash")!;
        var b = pool.GetPoolItem<AudioSource>(caller, "Crash")!;
        world.Seconds(1f);
        // Switches both idle copies off, so the checks below show which one the request switched
        // on again.
        pool.Reset();

        Assert.Same(a, pool.GetPoolItem<AudioSource>(caller, "Crash"));
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(2, Listed("Crash").Count);
    }

    /// <summary>
    /// Each frame is a quarter of a second, so 2 seconds are 8 frames. After 7 (1.75 seconds) the
    /// text is busy and a second one is spawned; after exactly 8 it is free again. Quarters add up
    /// without rounding error, which makes the edge case exact.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(12, true)]
    public void A_text_stays_busy_for_the_duration_of_the_request(int quarterSecondsLater, bool reused)
    {
        using var world = new LevelTestWorld(0.25f);
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Text("Score"));
        var caller = Caller(Vector3.Zero);
        var first = pool.GetPoolItem<TextMesh>(caller, "Score", duration: 2f)!;
        world.Frames(quarterSecondsLater);

        var next = pool.GetPoolItem<TextMesh>(caller, "Score", duration: 2f)!;
        Assert.Equal(reused, ReferenceEquals(first, next));
        Assert.Equal(reused ? 1 : 2, Listed("Score").Count);
        Assert.Equal(PoolObjectType.TextMesh, Listed("Score")[0].itemType);
    }

    [Fact]
    public void Copies_requested_without_pooling_are_never_listed_so_every_request_spawns_afresh()
    {
        using var world = new LevelTestWorld();
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("BloodPoolEffect", 0.1f));
        var caller = Caller(Vector3.Zero);
        var copies = new List<AudioSource>();
        for (var i = 0; i < 3; i++)
        {
            copies.Add(pool.GetPoolItem<AudioSource>(caller, "BloodPoolEffect", delay: -0.5f, doNotPool: true)!);
            // The 0.1-second clip is long over by the next request, so a listed copy would have
            // been reused.
            world.Seconds(0.5f);
        }
        Assert.Equal(3, copies.Distinct().Count());
        Assert.Empty(Listed("BloodPoolEffect"));
    }

    /// <summary>
    /// A random extra of up to 0.2 seconds is added to the delay, and a sum below zero means at
    /// once. A delay of 1 gives 1 to 1.2 seconds; -0.5 gives at most -0.3, so no wait at all.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(1f)]
    public void A_sound_starts_after_its_delay_plus_at_most_a_fifth_of_a_second(float delay)
    {
        using var world = new LevelTestWorld(0.01f);
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("Scream", 5f));
        var sound = pool.GetPoolItem<AudioSource>(Caller(Vector3.Zero), "Scream", delay)!;
        var asked = Time.UnscaledNow;
        world.Until(() => sound.Time > 0f, 3f);
        // The sound has already played for a moment when the loop sees it, so its position is
        // taken off to get the time it started. The tolerance of 0.02 below is two frames.
        var waited = Time.UnscaledNow - asked - sound.Time;
        Assert.InRange(waited, MathF.Max(0f, delay) - 0.02f, MathF.Max(0f, delay + 0.2f) + 0.02f);
    }

    [Fact]
    public void A_name_without_a_template_gives_nothing_and_spawns_nothing()
    {
        using var world = new LevelTestWorld();
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("Crash"));
        var before = world.Runtime.ActiveScene.RootObjects.Count;
        Assert.Null(pool.GetPoolItem<AudioSource>(Caller(Vector3.Zero), "Splat"));
        Assert.Empty(Listed("Splat"));
        // The one extra root object is the caller, made after the count was taken.
        Assert.Equal(before + 1, world.Runtime.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void Reset_deactivates_every_copy_and_keeps_the_lists_for_reuse()
    {
        using var world = new LevelTestWorld();
        // The clip runs for 5 seconds and the text for 2, so both copies are busy when the reset
        // comes.
        var pool = PoolTestContent.StartedPool(world, items: [PoolTestContent.Sound("Crash", 5f), PoolTestContent.Text("Score")]);
        var caller = Caller(Vector3.Zero);
        var sound = pool.GetPoolItem<AudioSource>(caller, "Crash")!;
        var text = pool.GetPoolItem<TextMesh>(caller, "Score", duration: 2f)!;

        pool.Reset();
        Assert.False(sound.SceneObject.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.False(sound.IsPlaying);
        Assert.Single(Listed("Crash"));
        Assert.Single(Listed("Score"));

        // The clip had seconds left to run, yet the copy counts as idle because the reset stopped
        // it.
        Assert.Same(sound, pool.GetPoolItem<AudioSource>(caller, "Crash"));
        Assert.True(sound.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Destroying the pool's object has to clean up the static state as well: the copies and their
    /// lists go and no live pool remains, but the templates stay registered by name.
    /// </summary>
    [Fact]
    public void Tearing_down_the_pool_destroys_its_copies_and_leaves_a_live_pool_absent()
    {
        using var world = new LevelTestWorld();
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("Crash"));
        var sound = pool.GetPoolItem<AudioSource>(Caller(Vector3.Zero), "Crash")!;
        world.Runtime.Destroy(pool.SceneObject);
        world.Frames(1);

        Assert.True(sound.SceneObject.IsDestroyed);
        Assert.Empty(PoolManager.pool);
        Assert.True(PoolManager.me == null);
        Assert.NotEmpty(PoolManager.poolDictionary);
    }

    [Fact]
    public void A_copy_destroyed_with_its_scene_is_dropped_and_a_fresh_one_spawned()
    {
        using var world = new LevelTestWorld();
        var pool = PoolTestContent.StartedPool(world, items: PoolTestContent.Sound("Crash", 0.1f));
        var caller = Caller(Vector3.Zero);
        var first = pool.GetPoolItem<AudioSource>(caller, "Crash")!;
        // Destroys the copy behind the pool's back, which leaves its entry in the list.
        world.Runtime.Destroy(first.SceneObject);
        world.Frames(1);

        var next = pool.GetPoolItem<AudioSource>(caller, "Crash")!;
        Assert.NotSame(first, next);
        // The next request drops the dead entry and lists the new copy in its stead, so the list
        // doesn't grow.
        Assert.Same(next, Assert.Single(Listed("Crash")).gObject);
    }
}
