using FuseCity.Engine;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// A level played from the menu is loaded on top of the menu scene, which stays active. The vehicles and pedestrians
/// its spawn manager puts out belong to the level all the same, so they go when it unloads: a wrecked boat still
/// sinking, or anything else left out of the level's clearing, must not stay behind in the menu.
/// </summary>
public sealed class LevelTrafficSceneTests
{
    [Theory]
    [InlineData("Level02")]
    [InlineData("Level05")]
    public void Traffic_and_pedestrians_belong_to_the_level_and_leave_with_it(string level)
    {
        using var world = new MenuWorld(p => p.UnlockedLevel = 15, tinyLevels: false);
        GameRandom.Seed(3);
        world.PlayLevel(Array.IndexOf(world.Menu.levelSceneNames, level));
        world.Seconds(6f);
        var vehicles = world.Runtime.FindAll<AICar>().ToList();
        var walkers = world.Runtime.FindAll<Citizen>().ToList();
        Assert.Contains(vehicles, v => v.floatable);
        Assert.NotEmpty(walkers);
        Assert.All(vehicles, v => Assert.Equal(level, v.SceneObject.Scene?.Name));
        Assert.All(walkers, w => Assert.Equal(level, w.SceneObject.Scene?.Name));

        // A boat the level's clearing does not reach (its destructable part already gone) leaves with the scene.
        var boat = vehicles.First(v => v.floatable).SceneObject;
        world.Runtime.Destroy(boat.GetComponent<Destructable>());
        world.Runner.RunFrames(1);
        world.Menu.UnloadScene(false);
        world.Until(() => world.Menu.LastLoadedLevel is null);
        world.Seconds(0.1f);
        Assert.False(world.IsLoaded(level));
        Assert.True(boat.IsDestroyed, "the boat stayed behind in the menu");
        Assert.Empty(world.Runtime.FindAll<AICar>());
        Assert.Empty(world.Runtime.FindAll<Citizen>());
    }
}
