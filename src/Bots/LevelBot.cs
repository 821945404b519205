using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;

namespace FuseCity.Bots;

/// <summary>
/// Plays a level through the real input path: whenever a charge could be planted, it taps (presses, then releases in
/// the next frame) the screen point of a randomly chosen intact destructible object seen by the level's camera.
/// It reads the level's state without asking for a charge, so it raises no "no bomb" notice of its own. It plays on
/// game time: a frame that a blast's freeze or slow-down holds back it spends keeping its finger where it is, so the
/// effects stretch its play in real time and change nothing in it.
/// </summary>
public sealed class LevelBot(EngineRuntime runtime) : IInputSource
{
    // Only screen points are kept between taps: holding the candidates would keep the last level's objects (and
    // their meshes and physics world) alive after the level unloads.
    private readonly List<Vector2> _points = new();
    private bool _pressed;
    private Vector2 _pressedAt;

    /// <summary>Taps made so far (not every tap plants: the object may be hidden behind another).</summary>
    public int Taps { get; private set; }

    public void Poll(InputFrame frame)
    {
        if (runtime.Clock.HeldByEffect)
        {
            if (_pressed) HoldPress(frame);
            return;
        }
        if (_pressed)
        {
            frame.SetButton(0, wentDown: false, wentUp: true, held: false);
            _pressed = false;
            return;
        }
        var level = runtime.FindFirst<LevelManager>();
        if (level is null || LevelManager.gameState != LevelManager.GameState.Started || level.dynamites <= 0) return;
        if (!TryPickTarget(out var point)) return;
        frame.MousePosition = point;
        frame.SetButton(0, wentDown: true, wentUp: false, held: true);
        _pressed = true;
        _pressedAt = point;
        Taps++;
    }

    private void HoldPress(InputFrame frame)
    {
        frame.MousePosition = _pressedAt;
        frame.SetButton(0, wentDown: false, wentUp: false, held: true);
    }

    private bool TryPickTarget(out Vector2 point)
    {
        point = default;
        var cameras = Camera.AllEnabled;
        if (cameras.Count == 0) return false;
        var camera = cameras[^1];
        _points.Clear();
        foreach (var d in runtime.FindAll<Destructable>())
        {
            if (d.exploded || d.engaged) continue;
            var screen = camera.WorldToScreenPoint(AimPoint(d));
            if (screen.Z <= camera.NearClipPlane || screen.X < 0 || screen.Y < 0 || screen.X >= camera.PixelWidth || screen.Y >= camera.PixelHeight)
                continue;
            _points.Add(new Vector2(screen.X, screen.Y));
        }
        if (_points.Count == 0) return false;
        point = _points[GameRandom.Range(0, _points.Count)];
        return true;
    }

    /// <summary>The middle of what is drawn of the object, or its position when nothing is.</summary>
    private static Vector3 AimPoint(Destructable d) =>
        d.GetComponentInChildren<Renderer>() is { } renderer ? renderer.WorldBounds.Center : d.Transform.Position;
}
