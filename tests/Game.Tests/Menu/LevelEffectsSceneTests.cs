using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// A level played from the menu is loaded on top of the menu scene, which stays active. The level's effect pool and
/// the copies it makes (blasts, debris, score texts, the pedestrians' chatter) belong to the level all the same: after
/// the level is left, the menu scene holds exactly what it held before the level, so no later round finds more.
/// </summary>
public sealed class LevelEffectsSceneTests
{
    private static readonly string[] Blasts = ["BigExplosionEffect", "SmallExplosionEffect"];

    [Theory]
    [InlineData("Level01", 1)]
    [InlineData("Level03", 2)]
    public void Leaving_a_level_gives_back_the_menu_scene_as_it_was_before_the_level(string level, int seed)
    {
        using var world = new MenuWorld(p => p.UnlockedLevel = 15, tinyLevels: false);
        var menuBefore = ObjectPaths(world.Runtime.ActiveScene);
        for (var play = 0; play < 2; play++)
        {
            GameRandom.Seed(seed + play);
            world.PlayLevel(Array.IndexOf(world.Menu.levelSceneNames, level));
            world.Runtime.GetSystem<InputSystem>().Source = new LevelBot(world.Runtime);
            // Left in mid-play, once the first blast has put out its effects.
            world.Until(() => Blasts.Any(name => PoolManager.pool.GetValueOrDefault(name) is { Count: > 0 }));
            world.Seconds(0.5f);
            Assert.Equal(LevelManager.GameState.Started, LevelManager.gameState);
            var copies = PoolManager.pool.Values.SelectMany(list => list).Select(entry => entry.gObject.SceneObject).ToList();
            Assert.All(copies, copy => Assert.Equal(level, copy.Scene?.Name));

            world.Runtime.GetSystem<InputSystem>().Source = NullInputSource.Instance;
            world.Menu.UnloadScene(false);
            world.Until(() => world.Menu.LastLoadedLevel is null && world.Menu.gameState == MenuManager.GameState.Menu);
            world.Seconds(0.1f);

            Assert.False(world.IsLoaded(level));
            Assert.Equal(menuBefore, ObjectPaths(world.Runtime.ActiveScene));
            Assert.Empty(PoolManager.pool);
        }
    }

    /// <summary>Every live object of <paramref name="scene"/> by its path, inactive ones included, in ordinal order.</summary>
    private static List<string> ObjectPaths(Scene scene)
    {
        var paths = new List<string>();
        foreach (var root in scene.RootObjects) root.Walk(o => paths.Add(o.Path));
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
