namespace FuseCity.Engine.Animation;

/// <summary>Moves every running clip player and state machine on after the frame's steps, before the late steps.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animation> _players = new();
    private readonly List<Animator> _animators = new();

    public override int Order => SystemOrder.Animation;

    protected internal override bool IsGameTimed => true;

    internal void Add(Animation a)
    {
        if (!_players.Contains(a)) _players.Add(a);
    }

    internal void Remove(Animation a) => _players.Remove(a);

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    // The frame's step runs over a copy (a step may add or remove players) kept from frame to frame, through delegates
    // made once, so animating allocates nothing.
    private readonly List<Component> _stepping = new();
    private readonly Action<Component> _stepPlayer;
    private readonly Action<Component> _stepAnimator;
    private float _dt;
    private float _unscaledDt;

    public AnimationSystem()
    {
        _stepPlayer = c => ((Animation)c).Step(_dt, _unscaledDt);
        _stepAnimator = c => ((Animator)c).Step(_dt);
    }

    protected internal override void AfterUpdate(float dt)
    {
        _dt = dt;
        _unscaledDt = Runtime.Clock.UnscaledDeltaTime;
        Run(_players, _stepPlayer, "animation");
        Run(_animators, _stepAnimator, "animator");
    }

    private void Run<T>(List<T> components, Action<Component> step, string what) where T : Component
    {
        _stepping.Clear();
        foreach (var c in components) _stepping.Add(c);
        foreach (var c in _stepping)
            if (c.IsActiveAndEnabled) Runtime.Call(c, step, what);
        _stepping.Clear();
    }
}
