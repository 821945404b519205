using System.Collections;
using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Effects;

namespace FuseCity.Game.Destruction;

// The timed half of a destructible object: the fuse of a planted charge, the explosion with its chain reaction to
// the neighbours, and the floating score text.
public partial class Destructable
{
    public const float FuseSeconds = 3.2f;
    public const float ScorePopupSeconds = 2f;

    /// <summary>Explosions this soon after the game's scenes were (re)loaded are ignored: bodies settling at start-up
    /// must not set anything off.</summary>
    private const float SettlingSeconds = 2f;
    private const float BlastPerKilogram = 8f;
    private const float BlastMassCap = 20f;
    private const float VehicleAndCitizenLift = 3f;
    private const float OtherKindLift = 1f;
    private const float BlastEffectScale = 4f;
    private const float ScreamDelay = 1f;
    private const float CitizenRippleReach = 0.1f;
    private const float ObjectRippleReach = 0.4f;
    private const int ShownScoreCap = 100;
    private const float PopupRise = 2f;

    private static readonly Color PopupOpaque = new(1f, 0f, 0f, 1f);
    private static readonly Color PopupClear = new(1f, 0f, 0f, 0f);

    [NonCopied] private Coroutine? _fuse;
    [NonCopied] private double _fuseLitAt = double.NaN;

    /// <summary>An object went off at a point (big: an explosive object's blast). For what only the view shows.</summary>
    public static event Action<Vector3, bool>? BlastWentOff;

    /// <summary>An object explosive by its kind (a vehicle, a gas tank, a barrel) went off, with the size of its blast;
    /// a charge on anything else does not count. For how the moment feels (a freeze of game time), never for what
    /// happens in it.</summary>
    public static event Action<float>? ExplosiveWentOff;

    /// <summary>How big this object's blast is, by the mass it throws: 0 at 1 kg or less, 1 at the cap.</summary>
    public float BlastSize => MathUtil.InverseLerp(MinMass, BlastMassCap, rigid.Mass);

    /// <summary>Which object each score text is showing for. When every text is busy the pool takes back the one handed
    /// out longest ago; its old pop-up then ends, so it neither moves nor hides the new one.</summary>
    private static readonly Dictionary<TextMesh, Destructable> PopupOwners = new();

    /// <summary>Starts the fuse of the charge just planted on this object (a fuse already burning starts over).</summary>
    public void EngageExplosiveOnObject(Transform explosiveTransform)
    {
        StopCoroutine(_fuse);
        _fuse = StartCoroutine(EngageExplosive(explosiveTransform));
    }

    /// <summary>How far the burning fuse has run, from 0 when the charge was planted to 1 at the blast; null while no fuse
    /// burns (none was planted, or the object has gone off).</summary>
    public float? FuseProgress => engaged && !exploded && !double.IsNaN(_fuseLitAt)
        ? MathUtil.Clamp01((float)(Now - _fuseLitAt) / FuseSeconds)
        : null;

    /// <summary>Flashes faster and faster for 3.2 s: each on/off cycle lasts (1 − progress) seconds, then the blast.</summary>
    private IEnumerator EngageExplosive(Transform explosiveTransform)
    {
        engaged = true;
        explosive = true;
        var t0 = Now;
        _fuseLitAt = t0;
        while (Now < t0 + FuseSeconds)
        {
            var phase = MathUtil.Clamp01((float)(Now - t0) / FuseSeconds);
            var halfCycle = (1f - phase) * 0.5f;
            Show(itemType == ItemType.Citizen ? Materials.mpnsterEngageMaterial : Materials.engageMaterial);
            yield return new WaitForSeconds(halfCycle);
            Show(initialMaterial);
            yield return new WaitForSeconds(halfCycle);
        }
        StartCoroutine(Explode(explosiveTransform));
    }

    /// <summary>
    /// Throws this object away from <paramref name="explosiveTransform"/> (the charge, or the neighbour that set it
    /// off), wrecks it, plays the blast and reaches every destructible neighbour within <see cref="damageRange"/> one
    /// after another with short random pauses, so the blast ripples outward and explosive neighbours go off in turn.
    /// </summary>
    public IEnumerator Explode(Transform explosiveTransform)
    {
        if (Time.TimeSinceLevelLoad < SettlingSeconds) yield break;
        KillIfAlive();

        var blastMass = MathF.Min(BlastMassCap, rigid.Mass);
        var lift = itemType is ItemType.Vehicle or ItemType.Citizen ? VehicleAndCitizenLift : OtherKindLift;
        var impulse = -BlastPerKilogram * blastMass * (explosiveTransform.Forward - lift * Vector3.UnitY);
        rigid.AddForceAtPosition(impulse, explosiveTransform.Position, ForceMode.Impulse);
        CreateScorePopup(Value);

        if (exploded) yield break;
        exploded = true;

        var blast = Pool.GetPoolItem<ParticleSystem>(Transform, explosive ? "BigExplosionEffect" : "SmallExplosionEffect");
        if (blast is not null) blast.Transform.LocalScale = new Vector3(BlastEffectScale);
        crashed = true;
        ShowWreck();
        BlastWentOff?.Invoke(Transform.Position, explosive);
        if (itemType is ItemType.Vehicle or ItemType.Explosive) ExplosiveWentOff?.Invoke(BlastSize);
        if (itemType == ItemType.Citizen) PlaySound(GameRandom.Range(0, 10) < 5 ? "Scream" : "Scream2", ScreamDelay);

        foreach (var collider in Physics.OverlapSphere(Transform.Position, damageRange))
        {
            if (!collider) continue;
            var neighbour = collider.SceneObject.GetComponent<Destructable>();
            if (neighbour is null || neighbour == this || neighbour.Transform.Position == Transform.Position) continue;
            var reach = itemType == ItemType.Citizen || neighbour.itemType == ItemType.Citizen ? CitizenRippleReach : ObjectRippleReach;
            var r = GameRandom.Range(0f, reach);
            yield return new WaitForSeconds(r * r * r);
            if (neighbour) neighbour.ImpulseFromEffector(Transform, true);
        }

        Pool.PlaySound(Transform, "Explosion", BlastSound.Of(explosive, BlastSize));
    }

    /// <summary>The score text rising 2 m over the object for 2 s, fading in and out, turned away from the camera.</summary>
    public IEnumerator ScoreUp(int score)
    {
        var shown = Math.Min(score, ShownScoreCap);
        var text = Pool.GetPoolItem<TextMesh>(Transform, "Score", 0f, ScorePopupSeconds);
        textMesh = text;
        if (text is null) yield break;
        PopupOwners[text] = this;
        text.Text = shown.ToString(CultureInfo.InvariantCulture);
        var t0 = Now;
        while (Now < t0 + ScorePopupSeconds && ShowsFor(text, this))
        {
            var s = SmoothStep01((float)(Now - t0) / ScorePopupSeconds);
            text.Color = Color.Lerp(PopupClear, PopupOpaque, MathF.Sin(s * 180f * 0.017453292f));
            text.Transform.Position = Transform.Position + Vector3.UnitY * (PopupRise * s);
            if (LastEnabledCamera() is { } camera)
                text.Transform.Rotation = MathUtil.LookRotation(text.Transform.Position - camera.Transform.Position);
            yield return null;
        }
        if (textMesh == text) textMesh = null;
        if (!ShowsFor(text, this)) yield break;
        PopupOwners.Remove(text);
        text.SceneObject.SetActive(false);
    }

    /// <summary>An object that goes away (also with its whole level, mid-animation) lets go of the texts it was showing.</summary>
    private void ForgetScorePopups()
    {
        List<TextMesh>? mine = null;
        foreach (var (text, owner) in PopupOwners)
            if (ReferenceEquals(owner, this)) (mine ??= new()).Add(text);
        if (mine is null) return;
        foreach (var text in mine) PopupOwners.Remove(text);
    }

    private static bool ShowsFor(TextMesh text, Destructable owner)
    {
        if (text) return PopupOwners.TryGetValue(text, out var current) && current == owner;
        PopupOwners.Remove(text);
        return false;
    }

    /// <summary>The frame clock at full precision, so a sequence's end does not drift with float rounding late in a level.</summary>
    private double Now => Runtime.Clock.Now;

    private static float SmoothStep01(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private static Camera? LastEnabledCamera()
    {
        var cameras = Camera.AllEnabled;
        return cameras.Count > 0 ? cameras[^1] : null;
    }
}
