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

    private Material? jellyMaterial;
    private float originalAmount;
    private bool fallOff;
    private float fallOffStart;
    private float fallOffDuration;

    /// <summary>This piece's own wobble strength right now.</summary>
    public float Amount => jellyMaterial?.GetFloat(AmountProperty) ?? 0f;

    public float FallOffDuration => fallOffDuration;

    protected override void Start()
    {
        jellyMaterial = GetComponent<Renderer>()?.Material;
        originalAmount = jellyMaterial?.GetFloat(AmountProperty) ?? 0f;
    }

    /// <summary>Starts settling from now, over a fresh random duration.</summary>
    public void FallOff()
    {
        fallOff = true;
        fallOffStart = Time.Now;
        fallOffDuration = fallOffTime + GameRandom.Range(-fluctiation, fluctiation);
    }

    protected override void Update()
    {
        if (!fallOff) return;
        var now = Time.Now;
        if (now >= fallOffStart + fallOffDuration)
        {
            Runtime.Destroy(this);
            return;
        }
        jellyMaterial?.SetFloat(AmountProperty, Math.Clamp(1f - (now - fallOffStart) / fallOffDuration, 0f, 1f) * originalAmount);
    }
}
