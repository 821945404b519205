using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Splash;

/// <summary>
/// One wobbling piece of the splash logo: told to settle, it fades its jelly material's wobble ("_Amount") linearly
/// to nothing over <see cref="fallOffTime"/> give or take up to <see cref="fluctiation"/> seconds, then removes itself.
/// </summary>
public class JellyStable : Component
{
    /// <summary>The jelly material's wobble strength.</summary>
    public const string AmountProperty = "_Amount";

    [ValueRange(0, 3600)]
    public float fallOffTime = 3f;
    [ValueRange(0, 100)]
    public float fluctiation = 0.5f;

    private Material? _jellyMaterial;
    private float _originalAmount;
    private bool _fallOff;
    private float _fallOffStart;
    private float _fallOffDuration;

    /// <summary>This piece's own wobble strength right now.</summary>
    public float Amount => _jellyMaterial?.GetFloat(AmountProperty) ?? 0f;

    public float FallOffDuration => _fallOffDuration;

    protected override void Start()
    {
        _jellyMaterial = GetComponent<Renderer>()?.Material;
        _originalAmount = _jellyMaterial?.GetFloat(AmountProperty) ?? 0f;
    }

    /// <summary>Starts settling from now, over a fresh random duration.</summary>
    public void FallOff()
    {
        _fallOff = true;
        _fallOffStart = Time.Now;
        _fallOffDuration = fallOffTime + GameRandom.Range(-fluctiation, fluctiation);
    }

    protected override void Update()
    {
        if (!_fallOff) return;
        var now = Time.Now;
        if (now >= _fallOffStart + _fallOffDuration)
        {
            Runtime.Destroy(this);
            return;
        }
        _jellyMaterial?.SetFloat(AmountProperty, Math.Clamp(1f - (now - _fallOffStart) / _fallOffDuration, 0f, 1f) * _originalAmount);
    }
}
