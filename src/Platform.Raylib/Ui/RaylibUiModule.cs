/*
 * Has the engine's UiSystem fill the item list, then hands it to a UiDrawer along with the current
 * screen height, which the drawer needs to flip y.
 */
using FuseCity.Engine;
using FuseCity.Engine.UI;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Ui;

/// <summary>Draws the user interface after the 3D view, every frame.</summary>
public sealed class RaylibUiModule : IPlatformModule
{
    private readonly List<UiDrawItem> _items = new();
    private readonly UiDrawer _drawer = new();
    private EngineRuntime? _runtime;

    public void Attach(GameWindow window, EngineRuntime runtime) => _runtime = runtime;

    public void DrawOverlay()
    {
        // Until Attach has supplied a runtime, there is nothing to draw.
        if (_runtime is null) return;
        _runtime.GetSystem<UiSystem>().BuildDrawList(_items);
        _drawer.Draw(_items, GetScreenHeight());
    }

    public void Detach() => _drawer.Dispose();
}
