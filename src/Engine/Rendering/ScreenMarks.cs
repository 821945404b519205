using System.Numerics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Flat marks that game code pins to points of the world and the platform draws over the 3D view, facing the screen
/// from any camera angle: a ring filling up (a countdown) or a quick burst (a cue where a tap landed). What a frame
/// asks for stays until the next frame; a steady flow of marks allocates nothing.
/// </summary>
public sealed class ScreenMarks : EngineSystem
{
    private readonly List<ScreenMark> _marks = new();

    public override int Order => SystemOrder.ScreenMarks;

    public static ScreenMarks Of(EngineRuntime runtime) => runtime.GetSystem<ScreenMarks>();

    /// <summary>The marks asked for this frame, in the order they were asked for (later ones on top).</summary>
    public IReadOnlyList<ScreenMark> Marks => _marks;

    /// <summary>A ring at <paramref name="world"/>, filled clockwise from the top by <paramref name="fill"/> (0 to 1).</summary>
    public void Ring(Vector3 world, float fill, Color color) => _marks.Add(new ScreenMark(ScreenMarkShape.Ring, world, Math.Clamp(fill, 0f, 1f), color));

    /// <summary>A burst at <paramref name="world"/>, <paramref name="age"/> of the way through its short life (0 to 1).</summary>
    public void Burst(Vector3 world, float age, Color color) => _marks.Add(new ScreenMark(ScreenMarkShape.Burst, world, Math.Clamp(age, 0f, 1f), color));

    protected internal override void BeginFrame() => _marks.Clear();
}

public enum ScreenMarkShape { Ring, Burst }

/// <summary>One mark: its shape, where in the world it is pinned, how far it has run (fill or age, 0 to 1) and its colour.</summary>
public readonly record struct ScreenMark(ScreenMarkShape Shape, Vector3 World, float Amount, Color Color);
