using System.Numerics;

namespace FuseCity.Engine.Diagnostics;

/// <summary>
/// Debug drawing for game code: shapes asked for during a frame show over that frame's view when the development
/// overlay is on (--dev), and cost nothing otherwise. Ask again every frame for as long as a shape should show.
/// </summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Color color) =>
        Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, color, null));

    /// <param name="size">the box's full size along the world axes</param>
    public static void WireBox(Vector3 centre, Vector3 size, Color color) =>
        Add(new DebugShape(DebugShapeKind.WireBox, centre, size, 0f, color, null));

    public static void WireSphere(Vector3 centre, float radius, Color color) =>
        Add(new DebugShape(DebugShapeKind.WireSphere, centre, Vector3.Zero, radius, color, null));

    /// <summary>A short text drawn at a world point, facing the screen.</summary>
    public static void Label(Vector3 position, string text, Color color) =>
        Add(new DebugShape(DebugShapeKind.Label, position, Vector3.Zero, 0f, color, text));

    private static void Add(in DebugShape shape)
    {
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.FindSystem<DevOverlay>() is { Enabled: true } overlay)
            overlay.AddShape(shape);
    }
}
