using System.Reflection;
using System.Runtime.CompilerServices;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Physics;
using FuseCity.Game.Level;
using FuseCity.Game.Models;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Bots;

/// <summary>
/// Playing a level again and again in one process leaves nothing behind: after each tear-down every static field of
/// the game holds as many entries and subscribers as after the first play, no object of an earlier play is alive and
/// the physics world holds no body (colliders switched off by walkers and junctions included).
/// Plays are cut off at different moments, some in the middle of a chain of blasts with score texts still rising.
/// </summary>
public class LeakAcrossPlaysTests
{
    private const int Plays = 20;

    [Fact]
    public void Twenty_plays_return_the_game_statics_and_the_live_objects_to_their_baseline()
    {
        using var world = new LevelTestWorld(LevelPlaythrough.FrameSeconds);
        GameContent.Register();
        var earlierObjects = new List<WeakReference>();

        Play(world, seed: 1, frames: 700, earlierObjects);
        var baseline = StaticRegistryCensus.Take();
        for (var play = 2; play <= Plays; play++)
        {
            Play(world, seed: play, frames: 420 + 40 * play, earlierObjects);
            var now = StaticRegistryCensus.Take();
            Assert.Empty(now.Where(e => baseline.GetValueOrDefault(e.Key) != e.Value).Select(e => $"{e.Key}: {baseline.GetValueOrDefault(e.Key)} -> {e.Value}"));
            Assert.Empty(StaticsHoldingDestroyedObjects());
            Assert.Equal(0, StillAlive(earlierObjects));
            Assert.Equal(0, world.Runtime.GetSystem<PhysicsWorld>().BodyCount);
        }
    }

    [Fact]
    public void A_bot_that_plays_on_from_level_to_level_holds_nothing_of_the_level_it_left()
    {
        using var world = new LevelTestWorld(LevelPlaythrough.FrameSeconds);
        GameContent.Register();
        var bot = new LevelBot(world.Runtime);
        var earlierObjects = new List<WeakReference>();
        for (var play = 1; play <= 3; play++)
        {
            Play(world, seed: play, frames: 500, earlierObjects, bot);
            Assert.True(bot.Taps > 0, "the bot never tapped");
            Assert.Equal(0, StillAlive(earlierObjects));
        }
        GC.KeepAlive(bot);
    }

    /// <summary>Plays the level with the bot for some frames, notes its objects and tears it down. A bot passed in stays
    /// the input source afterwards, as the menu loop's does; otherwise a new one plays and is let go.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Play(LevelTestWorld world, int seed, int frames, List<WeakReference> objects, LevelBot? keptBot = null)
    {
        GameRandom.Seed(seed);
        world.Runtime.GetSystem<InputSystem>().Source = keptBot ?? new LevelBot(world.Runtime);
        SceneManager.LoadScene("Level01");
        world.Frames(frames);
        foreach (var transform in world.Runtime.FindAll<Transform>()) objects.Add(new WeakReference(transform.SceneObject));
        foreach (var scene in world.Runtime.Scenes.ToArray()) world.Runtime.UnloadScene(scene);
        if (keptBot is null) world.Runtime.GetSystem<InputSystem>().Source = NullInputSource.Instance;
        // A few frames with physics steps: the engine lets go of bodies and contacts of destroyed objects at its next step.
        world.Seconds(0.05f);
    }

    private static int StillAlive(List<WeakReference> objects)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return objects.Count(o => o.IsAlive);
    }

    private static IEnumerable<FieldInfo> StaticFields() =>
        typeof(LevelManager).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    /// <summary>Static fields that still point at an object of a level that is gone.</summary>
    private static List<string> StaticsHoldingDestroyedObjects() =>
        StaticFields().Where(f => f.GetValue(null) is EngineObject { IsDestroyed: true }).Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
}
