/*
 * Listens for the static tap event only while enabled. A nudge stores the resting position and
 * start time, Update poses the rectangle from the elapsed time, and the end of the shake or a
 * disable midway puts it back at rest.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;

namespace FuseCity.Game.Menu;

/// <summary>
/// A tap with no charge left shakes the in-level display's charge button from side to side and swells it a little,
/// dying away in under half a second, with a dull "no" sound.
/// </summary>
public sealed class ChargeButtonNudge : Component
{
    private const float NudgeSeconds = 0.45f;
    private const float ShakePixels = 22f;
    private const float ShakesPerSecond = 9f;
    private const float Swell = 0.12f;

    public AudioSource? sound;

    private RectTransform? _rect;
    private Vector2 _rest;
    private bool _nudging;
    private double _since;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable() => TouchControl.TapWithoutCharge += Nudge;

    protected override void OnDisable()
    {
        TouchControl.TapWithoutCharge -= Nudge;
        StopNudging();
    }

    public void Nudge()
    {
        if (_rect is null) return;
        // A tap during a shake restarts the clock but keeps the stored rest; reading it again
        // would take a shaken offset as rest.
        if (!_nudging) _rest = _rect.AnchoredPosition;
        _nudging = true;
        _since = Runtime.Clock.Now;
        sound?.Play();
    }

    protected override void Update()
    {
        if (!_nudging) return;
        var t = (float)(Runtime.Clock.Now - _since) / NudgeSeconds;
        if (t >= 1f)
        {
            StopNudging();
            return;
        }
        var left = 1f - t;
        // The swing fades linearly over about four cycles (0.45 × 9), while the scale peaks at
        // 1.12 halfway.
        Pose(ShakePixels * left * MathF.Sin(t * NudgeSeconds * ShakesPerSecond * MathF.Tau), Swell * MathF.Sin(t * MathF.PI));
    }

    private void StopNudging()
    {
        // Before the first nudge _rest is still zero, so posing here would displace the button.
        if (!_nudging) return;
        _nudging = false;
        Pose(0f, 0f);
    }

    private void Pose(float sideways, float swell)
    {
        _rect!.AnchoredPosition = _rest + new Vector2(sideways, 0f);
        _rect.Transform.LocalScale = new Vector3(1f + swell, 1f + swell, 1f);
    }
}
