using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Effects;

/// <summary>
/// Gives big blasts their weight: an explosive object going off freezes game time for a moment, longer for a bigger
/// blast, and a chain that sets off three explosives within a second plays at half its pace for 0.5 s, once per chain.
/// One at a time: the chain's slow-down takes over from a freeze, and nothing else starts while either runs. Both hold
/// the clock's effect factor, never its time scale, so they neither end a pause or an advertisement nor are ended by
/// one, and they count down real time only while the game is not paused. The factor holds whole frames back rather
/// than shortening them, so game time moves in the same steps as without the effects: the level's clock loses no play
/// time, and a seeded play is the same play, only longer in real time. A player who asked for reduced motion gets neither.
/// </summary>
public sealed class HitStop : Component
{
    public const float ShortestFreezeSeconds = 0.05f;
    public const float LongestFreezeSeconds = 0.12f;
    public const float ChainPace = 0.5f;
    public const float ChainSlowSeconds = 0.5f;
    private const int ChainExplosives = 3;
    private const float ChainWindowSeconds = 1f;
    /// <summary>Frame times are floats: a freeze this close to its end is over.</summary>
    private const float EndTolerance = 1e-4f;

    /// <summary>Game times of the current chain's last explosives, oldest first.</summary>
    private readonly Queue<double> _chain = new();
    private double _lastExplosiveAt = double.NegativeInfinity;
    private bool _chainSlowed;
    /// <summary>Read as the level starts and kept for its play: a held frame is a frame more of the play, so a change
    /// made over a paused level waits for the next one, or the play and its replay would part.</summary>
    private bool _reducedMotion;
    private float _secondsLeft;
    /// <summary>The frame the effect began in already ran at full pace, so it does not count against the effect.</summary>
    private int _beganInFrame;

    /// <summary>How long a blast of <paramref name="blastSize"/> (0 the smallest explosive, 1 the biggest) freezes game time.</summary>
    public static float FreezeSecondsOf(float blastSize) => MathUtil.Lerp(ShortestFreezeSeconds, LongestFreezeSeconds, blastSize);

    protected override void OnEnable()
    {
        _reducedMotion = GameSettings.Saved.ReduceMotion;
        Destructable.ExplosiveWentOff += OnExplosive;
    }

    protected override void OnDisable()
    {
        Destructable.ExplosiveWentOff -= OnExplosive;
        End();
    }

    private void OnExplosive(float blastSize)
    {
        var chainTookOff = JoinChain();
        if (_reducedMotion) return;
        if (chainTookOff) Begin(ChainPace, ChainSlowSeconds);
        else if (_secondsLeft <= 0f) Begin(0f, FreezeSecondsOf(blastSize));
    }

    /// <summary>Counts this explosive into the chain (a gap of more than a second starts a new one); true the first time
    /// the chain has set off three within a second.</summary>
    private bool JoinChain()
    {
        var now = Runtime.Clock.Now;
        if (now - _lastExplosiveAt > ChainWindowSeconds)
        {
            _chain.Clear();
            _chainSlowed = false;
        }
        _lastExplosiveAt = now;
        _chain.Enqueue(now);
        if (_chain.Count > ChainExplosives) _chain.Dequeue();
        if (_chainSlowed || _chain.Count < ChainExplosives || now - _chain.Peek() > ChainWindowSeconds) return false;
        _chainSlowed = true;
        return true;
    }

    private void Begin(float pace, float seconds)
    {
        Time.EffectTimeScale = pace;
        _secondsLeft = seconds;
        _beganInFrame = Time.FrameCount;
    }

    /// <summary>Counts its own freeze down.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        if (_secondsLeft <= 0f || Time.FrameCount == _beganInFrame || Time.TimeScale == 0f) return;
        _secondsLeft -= Time.UnscaledDeltaTime;
        if (_secondsLeft <= EndTolerance) End();
    }

    private void End()
    {
        _secondsLeft = 0f;
        Time.EffectTimeScale = 1f;
    }
}
