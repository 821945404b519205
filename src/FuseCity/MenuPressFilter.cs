using FuseCity.Engine.Input;
using FuseCity.Engine.UI;

namespace FuseCity.App;

/// <summary>
/// The devices without the presses that land on one of the menu's buttons, from the press to its release: the
/// buttons take such a press for themselves, so the level never sees it, and a replay of the level alone must not
/// see it either. <see cref="HandOnMenuPress"/> gives the press back to the frame the game reads.
/// </summary>
internal sealed class MenuPressFilter(IInputSource devices, UiSystem ui) : IInputSource
{
    private const int Pointer = 0;

    private readonly InputFrame _raw = new();
    private bool _onMenu;
    private bool _endsNow;

    public void Poll(InputFrame frame)
    {
        _raw.Clear();
        devices.Poll(_raw);
        if (_raw.ButtonDown(Pointer) && ui.ButtonAt(_raw.MousePosition) is not null) _onMenu = true;
        _endsNow = _onMenu && (_raw.ButtonUp(Pointer) || !_raw.ButtonHeld(Pointer));
        frame.MousePosition = _raw.MousePosition;
        frame.TouchSupported = _raw.TouchSupported;
        frame.MouseScrollDelta = _raw.MouseScrollDelta;
        frame.Touches.AddRange(_raw.Touches);
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
            if (b != Pointer || !_onMenu) frame.SetButton(b, _raw.ButtonDown(b), _raw.ButtonUp(b), _raw.ButtonHeld(b));
        frame.KeysDown.UnionWith(_raw.KeysDown);
        frame.KeysHeld.UnionWith(_raw.KeysHeld);
        frame.KeysUp.UnionWith(_raw.KeysUp);
    }

    /// <summary>Puts a press on a menu button (left out of the recording) into <paramref name="frame"/>, for the button.</summary>
    public void HandOnMenuPress(InputFrame frame)
    {
        if (!_onMenu) return;
        frame.SetButton(Pointer, _raw.ButtonDown(Pointer), _raw.ButtonUp(Pointer), _raw.ButtonHeld(Pointer));
        if (_endsNow) _onMenu = false;
    }
}
