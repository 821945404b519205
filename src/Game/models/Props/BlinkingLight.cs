using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Props;

/// <summary>
/// Switches its object's renderer on and off, faster and faster: the charge's warning lamp. The pace runs from
/// <see cref="startInterval"/> to <see cref="endInterval"/> seconds per half cycle over <see cref="rampTime"/> seconds
/// from the moment the lamp is switched on.
/// </summary>
public sealed class BlinkingLight : Component
{
    [ValueRange(0.01, 60)]
    public float startInterval = 0.3f;
    [ValueRange(0.01, 60)]
    public float endInterval = 0.06f;
    [ValueRange(0, 3600)]
    public float rampTime = 3.2f;

    private Renderer? _lamp;
    private float _litSince;
    private float _nextSwitch;

    protected override void OnEnable()
    {
        _lamp = GetComponent<Renderer>();
        _litSince = Time.Now;
        _nextSwitch = _litSince + startInterval;
        if (_lamp is not null) _lamp.Enabled = true;
    }

    protected override void Update()
    {
        if (_lamp is null || Time.Now < _nextSwitch) return;
        _lamp.Enabled = !_lamp.Enabled;
        var ramp = Math.Clamp((Time.Now - _litSince) / MathF.Max(rampTime, 1e-3f), 0f, 1f);
        _nextSwitch = Time.Now + startInterval + (endInterval - startInterval) * ramp;
    }
}
