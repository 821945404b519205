using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;

namespace FuseCity.Game.Effects;

/// <summary>
/// A planted charge shows its fuse running out: a ring over the charge, facing the screen, that fills clockwise over
/// the fuse and warms from yellow to red, read from the same clock as the object's flashing.
/// </summary>
public sealed class FuseRing : Component
{
    private static readonly Color Fresh = Color.FromHex("#FFC93C");
    private static readonly Color Due = Color.FromHex("#E8452C");

    private Destructable? _target;

    /// <summary>Draws every frame.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void LateUpdate()
    {
        _target ??= GetComponentInParent<Destructable>();
        if (_target?.FuseProgress is not { } progress) return;
        ScreenMarks.Of(Runtime).Ring(Transform.Position, progress, Color.Lerp(Fresh, Due, progress));
    }
}
