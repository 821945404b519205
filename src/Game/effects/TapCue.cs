using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Level;

namespace FuseCity.Game.Effects;

/// <summary>A tap that planted nothing answers with a small quick burst where it landed, so no tap goes unseen.</summary>
public sealed class TapCue : Component
{
    private const float CueSeconds = 0.35f;
    /// <summary>More taps than this in one cue's life only restart the oldest cue.</summary>
    private const int MostCues = 4;
    private static readonly Color CueColor = Color.White;

    private readonly (Vector3 At, double Since)[] _cues = new (Vector3, double)[MostCues];
    private int _next;

    protected override void Awake()
    {
        for (var i = 0; i < MostCues; i++) _cues[i].Since = double.NegativeInfinity;
    }

    protected override void OnEnable() => TouchControl.TapPlantedNothing += Show;

    protected override void OnDisable() => TouchControl.TapPlantedNothing -= Show;

    private void Show(Vector3 at)
    {
        _cues[_next] = (at, Runtime.Clock.Now);
        _next = (_next + 1) % MostCues;
    }

    /// <summary>Draws every frame.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void LateUpdate()
    {
        var now = Runtime.Clock.Now;
        foreach (var (at, since) in _cues)
        {
            var age = (float)(now - since) / CueSeconds;
            if (age < 1f) ScreenMarks.Of(Runtime).Burst(at, age, CueColor);
        }
    }
}
