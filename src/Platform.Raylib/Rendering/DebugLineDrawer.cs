using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>Draws the runtime's debug lines (development view) over the scene, depth-tested like the solids.</summary>
internal static class DebugLineDrawer
{
    public static void Draw(EngineRuntime runtime)
    {
        if (runtime.FindSystem<DebugDraw>() is not { LineCount: > 0 } lines) return;
        for (var i = 0; i < lines.LineCount; i++)
        {
            var line = lines.LineAt(i);
            DrawLine3D(line.From, line.To, line.Color.ToRaylib());
        }
    }
}
