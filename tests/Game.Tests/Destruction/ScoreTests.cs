/*
 * Records what the static AddScore event reports while a prop is told of damage, either directly
 * through CreateScorePopup or by ImpulseFromEffector. xUnit makes a new instance for each test
 * case, so the constructor subscribes, the list starts empty and Dispose unsubscribes. maxDamage
 * holds the best value booked so far, and only what exceeds it is booked.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>Turning a wreck into score: each object books its value once, only while the level is in play.</summary>
public sealed class ScoreTests : IDisposable
{
    private readonly List<float> _booked = new();

    public ScoreTests() => Destructable.AddScore += Record;

    /// <summary>
    /// The event is static and would otherwise keep this instance alive and recording in later
    /// tests.
    /// </summary>
    public void Dispose() => Destructable.AddScore -= Record;

    private void Record(float change) => _booked.Add(change);

    [Fact]
    public void A_second_report_of_the_same_value_books_nothing_and_a_bigger_one_books_the_difference()
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);

        prop.CreateScorePopup(20f);
        prop.CreateScorePopup(20f);
        prop.CreateScorePopup(12f);
        Assert.Equal([20f], _booked);
        Assert.Equal("20", prop.textMesh!.Text);

        // Books 50 - 20 = 30, while the popup text adds the whole 50 to its 20.
        prop.CreateScorePopup(50f);
        Assert.Equal([20f, 30f], _booked);
        Assert.Equal("70", prop.textMesh.Text);
        Assert.Equal(50f, prop.maxDamage);
    }

    [Fact]
    public void Reports_during_the_warm_up_book_nothing_and_leave_the_best_value_for_play()
    {
        using var scene = new DestructionScene(warmUpTime: 5);
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        prop.CreateScorePopup(30f);
        Assert.Empty(_booked);
        // Had the best value risen to 30 here, the same report in play would book nothing.
        Assert.Equal(0f, prop.maxDamage);
        Assert.Null(prop.textMesh);

        // With the 2 s in the scene's constructor and one frame, this passes the 5 s warm-up.
        scene.Seconds(3.1f);
        Assert.Equal(LevelManager.GameState.Started, LevelManager.gameState);
        prop.CreateScorePopup(30f);
        Assert.Equal([30f], _booked);
    }

    /// <summary>
    /// 2x3x10 is held to mass 30 and books 150, but the text stops at 100; 0.5 cubed is raised to
    /// mass 1 and books 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 10f, 150f, "100")]
    [InlineData(0.5f, 0.5f, 0.5f, 5f, "5")]
    [InlineData(1f, 2f, 3f, 30f, "30")]
    public void A_wreck_books_mass_times_5_once_and_shows_at_most_100(float x, float y, float z, float value, string shown)
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Shop", Vector3.Zero, scale: new Vector3(x, y, z));
        var car = scene.Prop("Car", new Vector3(8, 0, 0), Destructable.ItemType.Machine);
        scene.Frames(1);

        prop.ImpulseFromEffector(car.Transform, false);
        prop.ImpulseFromEffector(car.Transform, true);
        scene.Frames(1);
        prop.ImpulseFromEffector(car.Transform, false);

        Assert.Equal([value], _booked);
        Assert.Equal(shown, prop.textMesh!.Text);
        Assert.True(prop.crashed && prop.exploded);
        Assert.Equal(value, scene.Level.score);
    }

    [Fact]
    public void A_report_from_something_that_is_not_destructible_does_nothing()
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Shop", Vector3.Zero);
        var wall = scene.Scenery("Wall", new Vector3(3, 0, 0), Vector3.One);
        scene.Frames(1);
        prop.ImpulseFromEffector(wall.Transform, true);
        Assert.Empty(_booked);
        Assert.False(prop.exploded);
        Assert.Same(scene.Plain, prop.itemRenderer!.SharedMaterial);
    }
}
