namespace FuseCity.Engine.Animation;

/// <summary>Moves every running clip player and state machine on after the frame's steps, before the late steps.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animation> _players = new();
    private readonly List<Animator> _animators = new();

    public override int Order => SystemOrder.Animation;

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

    protected internal override void AfterUpdate(float dt)
    {
        var unscaled = Runtime.Clock.UnscaledDeltaTime;
        foreach (var p in _players.ToArray())
            if (p.IsActiveAndEnabled) Runtime.Call(p, c => ((Animation)c).Step(dt, unscaled), "animation");
        foreach (var a in _animators.ToArray())
            if (a.IsActiveAndEnabled) Runtime.Call(a, c => ((Animator)c).Step(dt), "animator");
    }
}
