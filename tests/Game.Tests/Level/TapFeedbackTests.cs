/*
 * Listens to TouchControl's two static events while scripted taps land on different targets, and
 * counts which of them was raised. The constructor subscribes and Dispose unsubscribes around each
 * test, with the results gathered in the instance's list and counter. The last test adds a TapCue
 * beside the control and follows the mark it puts on the screen from start to end.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Destruction;

namespace FuseCity.Game.Tests.Level;

/// <summary>Every tap in play is answered: one that plants nothing is told with where it landed, one with no charge
/// left is told apart, and the cue shows a quick burst there.</summary>
public sealed class TapFeedbackTests : IDisposable
{
    private readonly List<Vector3> _plantedNothing = new();
    private int _withoutCharge;

    public TapFeedbackTests()
    {
        TouchControl.TapPlantedNothing += _plantedNothing.Add;
        TouchControl.TapWithoutCharge += CountWithoutCharge;
    }

    public void Dispose()
    {
        // The events are static and outlive the test, so a handler left behind would go on
        // receiving taps from later tests. Removal works with a fresh method group because
        // delegates with the same target and method compare equal.
        TouchControl.TapPlantedNothing -= _plantedNothing.Add;
        TouchControl.TapWithoutCharge -= CountWithoutCharge;
    }

    private void CountWithoutCharge() => _withoutCharge++;

    /// <summary>
    /// Centre of the camera-facing side of a unit box at the origin, where the taps on such a box
    /// are expected to land.
    /// </summary>
    private static readonly Vector3 FrontOfOrigin = new(0, 0, -0.5f);

    [Theory]
    [InlineData("ground", 2, 0, true, false)]
    [InlineData("wreck", 2, 0, true, false)]
    [InlineData("burning fuse", 2, 0, true, false)]
    [InlineData("nothing at all", 2, 0, true, false)]
    [InlineData("fresh object", 2, 0, false, false)]
    [InlineData("drag over the ground", 2, 0, false, false)]
    [InlineData("ground", 2, 5, false, false)]
    [InlineData("ground", 0, 0, false, true)]
    [InlineData("fresh object", 0, 0, false, true)]
    public void A_tap_is_told_when_it_plants_nothing_with_where_it_landed(string onto, int dynamites, int warmUpTime, bool toldNothing, bool toldNoCharge)
    {
        // The rows also fix which answer wins. With no dynamites the tap is told as lacking a
        // charge whatever it lands on, and during the warm-up (5) neither event is raised, nor is
        // it for a drag.
        using var scene = new DestructionScene(dynamites: dynamites, warmUpTime: warmUpTime);
        var touch = scene.AddTouchControl();
        var corner = new Vector2(5, scene.Camera.PixelHeight - 5);
        var landed = FrontOfOrigin;
        switch (onto)
        {
            case "ground" or "drag over the ground":
                scene.Scenery("Ground", Vector3.Zero, Vector3.One);
                break;
            case "wreck":
                var wreck = scene.Prop("Wreck", Vector3.Zero);
                var car = scene.Prop("Car", new Vector3(10, 0, 0));
                scene.Frames(1);
                // Wrecks the object without planting, so both charges remain and the refusal
                // cannot come from running out. The car stands 10 units aside, out of the tap's
                // way.
                wreck.ImpulseFromEffector(car.Transform, false);
                break;
            case "burning fuse":
                scene.Prop("Shop", Vector3.Zero);
                scene.Frames(1);
                // This first tap plants one of the two charges. The second tap, further down,
                // therefore still has a charge available and is turned down only because the fuse
                // is burning.
                scene.Input.QuickClick(scene.ScreenPointOf(FrontOfOrigin));
                scene.Frames(2);
                Assert.Single(scene.Charges());
                break;
            case "fresh object":
                scene.Prop("Shop", Vector3.Zero);
                break;
            case "nothing at all":
                // With no surface to hit, the expected place is the point 10 units along the ray
                // through the tapped corner.
                landed = scene.Camera.ScreenPointToRay(corner).GetPoint(10f);
                break;
        }
        scene.Frames(1);
        var at = onto == "nothing at all" ? corner : scene.ScreenPointOf(FrontOfOrigin);

        if (onto.StartsWith("drag")) scene.Input.Drag(at, at + new Vector2(120, 0), steps: 4);
        else scene.Input.QuickClick(at);
        // Eight frames leave room for the four steps of the drag as well as for a quick click.
        scene.Frames(8);

        Assert.Equal(toldNothing ? 1 : 0, _plantedNothing.Count);
        if (toldNothing) Near.Equal(landed, _plantedNothing[0], 1e-3f);
        Assert.Equal(toldNoCharge ? 1 : 0, _withoutCharge);
        Assert.Null(touch.clickedDestructable);
    }

    [Fact]
    public void The_cue_bursts_where_the_tap_landed_for_a_third_of_a_second()
    {
        using var scene = new DestructionScene();
        scene.AddTouchControl().SceneObject.AddComponent<TapCue>();
        scene.Scenery("Ground", Vector3.Zero, Vector3.One);
        scene.Frames(1);
        var marks = ScreenMarks.Of(scene.Runtime);

        scene.Input.QuickClick(scene.ScreenPointOf(FrontOfOrigin));
        scene.Frames(1);
        var burst = Assert.Single(marks.Marks);
        Assert.Equal(ScreenMarkShape.Burst, burst.Shape);
        Near.Equal(FrontOfOrigin, burst.World, 1e-3f);
        Assert.InRange(burst.Amount, 0f, 0.1f);

        scene.Seconds(0.2f);
        // Amount runs from 0 to 1 over the burst's life: 0.2 s out of a third of a second is about
        // 0.6. Another 0.2 s passes the end, and the mark must be gone.
        Assert.InRange(Assert.Single(marks.Marks).Amount, 0.5f, 0.7f);
        scene.Seconds(0.2f);
        Assert.Empty(marks.Marks);
    }
}
