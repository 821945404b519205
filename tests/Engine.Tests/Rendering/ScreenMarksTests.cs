/*
 * Runs a world frame by frame with a component that asks for marks in its Update, and checks what
 * the runtime's mark list holds after each frame. The three frames build on each other: the first
 * has both marks, the second the ring alone, the third none.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Tests.Rendering;

public class ScreenMarksTests
{
    /// <summary>Asks for a ring every frame while it is enabled and for a burst once, at its first frame.</summary>
    private sealed class Marker : Component
    {
        public bool burstDone;

        protected internal override void Update()
        {
            ScreenMarks.Of(Runtime).Ring(Transform.Position, 1.5f, Color.White);
            if (burstDone) return;
            ScreenMarks.Of(Runtime).Burst(Transform.Position, -1f, Color.White);
            burstDone = true;
        }
    }

    [Fact]
    public void A_frame_keeps_the_marks_it_asked_for_until_the_next_frame_clamped_to_their_range()
    {
        using var world = new TestWorld();
        var o = new SceneObject("Marker");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.AddComponent<Marker>();
        var marks = ScreenMarks.Of(world.Runtime);

        world.Frames(1);
        // The values asked for, 1.5 and -1, come back as 1 and 0, and the marks stand in the order
        // of the calls.
        Assert.Equal(
            [new ScreenMark(ScreenMarkShape.Ring, new Vector3(1, 2, 3), 1f, Color.White), new ScreenMark(ScreenMarkShape.Burst, new Vector3(1, 2, 3), 0f, Color.White)],
            marks.Marks);

        world.Frames(1);
        Assert.Equal(ScreenMarkShape.Ring, Assert.Single(marks.Marks).Shape);

        // An inactive object gets no Update, so nothing asks for a mark and the ring of the frame
        // before must not linger.
        o.SetActive(false);
        world.Frames(1);
        Assert.Empty(marks.Marks);
    }
}
