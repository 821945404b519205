namespace FuseCity.Engine;

/// <summary>
/// Where each of the engine's systems stands in a frame. Every phase of a frame (start, physics step, after the
/// per-frame and late steps, end) visits the systems from the top of this table down:
/// scene changes, input, the user interface's pointer handling, physics, particles, drawing data, lighting,
/// debug lines, screen marks, navigation, animation, audio, the development overlay. Each system has a place of its own; a system of the game that shares a number with
/// another is placed by its type's full name, so the order never depends on which system was used first.
/// </summary>
public static class SystemOrder
{
    /// <summary>Scene loads and unloads finish before anything else reads the world.</summary>
    public const int SceneLoader = -1100;

    /// <summary>The devices are read once the frame's scenes are in place.</summary>
    public const int Input = -1000;

    /// <summary>The user interface takes its presses right after input, before the 3D world sees them.</summary>
    public const int Ui = -990;

    public const int Physics = -100;

    public const int Particles = 0;

    public const int Rendering = 10;

    public const int Lighting = 20;

    public const int DebugDrawing = 30;

    public const int ScreenMarks = 40;

    public const int Navigation = 50;

    public const int Animation = 100;

    /// <summary>Audio last: it hears where the listener and the sources ended up this frame.</summary>
    public const int Audio = 900;

    /// <summary>The development overlay measures the frame once everything else has run.</summary>
    public const int DevOverlay = 1000;

    /// <summary>Orders systems by their place and then by their type's full name.</summary>
    public static int Compare(EngineSystem a, EngineSystem b)
    {
        var byPlace = a.Order.CompareTo(b.Order);
        return byPlace != 0 ? byPlace : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName);
    }
}
