/*
 * Advances a state machine and turns its active state into a pose. AnimationSystem calls Step,
 * which checks the transitions, moves the clocks and cross-fade on, then gathers the outgoing and
 * current states into one shared pose and applies it. Current() sets up parameters, state and
 * clocks lazily, so code that changes them calls it first; otherwise a newly assigned Controller
 * would wipe the change at the next call. Weights() hands out one reused list, so a caller must
 * finish with it before anything calls Weights() again.
 */
namespace FuseCity.Engine.Animation;

/// <summary>
/// Runs a state machine (<see cref="Controller"/>) on its object: float, whole-number, flag and trigger parameters set
/// by the game choose the state through the transitions; each state shows a clip or a procedural pose (or a blend of
/// them along a parameter) at its speed times <see cref="Speed"/>. One transition is taken per frame at most.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Parameters of all types are stored as floats: flags and triggers as 0 or 1, whole numbers
    /// exactly up to 16,777,216.
    /// </summary>
    [NonCopied] private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    [NonCopied] private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    [NonCopied] private readonly PoseWriter _pose = new();
    [NonCopied] private readonly Dictionary<(AnimationClip, AnimationTrack), ITrackTarget?> _targets = new();
    [NonCopied] private AnimatorStateInfo? _current;
    [NonCopied] private AnimatorStateInfo? _previous;
    [NonCopied] private float _currentTime;
    [NonCopied] private float _previousTime;
    /// <summary>
    /// The current state's share of the pose, from 0 to 1; the previous state gets the remainder.
    /// </summary>
    [NonCopied] private float _fade = 1f;
    [NonCopied] private float _fadeDuration;
    [NonCopied] private AnimatorController? _initialised;
    [NonCopied] private readonly List<(AnimatorMotion Motion, float Weight)> _weights = new();

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    [ValueRange(-100, 100)]
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => Current()?.Name;

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Time in the current state as cycles of its motion (0 to 1 in the first cycle).</summary>
    public float NormalizedTime
    {
        get
        {
            // The result is not wrapped: a looping state halfway through its third cycle gives
            // 2.5.
            var state = Current();
            return state is null ? 0f : _currentTime / LengthOf(state);
        }
    }

    /// <summary>A transition is cross-fading from the previous state.</summary>
    public bool IsInTransition => _previous is not null && _fade < 1f;

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    /// <summary>
    /// The getters check neither name nor type, so an unknown parameter reads as 0, false for a
    /// flag.
    /// </summary>
    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)Get(name);

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name) != 0;

    /// <summary>Sets the trigger; it stays set until a transition that needs it is taken (or it is reset).</summary>
    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);

    /// <summary>Jumps to the named state at once, from its start (or at <paramref name="normalizedTime"/>).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = Controller?.FindState(stateName);
        if (state is null)
        {
            Log.Error($"the state machine of '{SceneObject.Path}' has no state '{stateName}'");
            return;
        }
        // Set-up must come before Enter, or the next Current() on a new controller would replace
        // this state with the default one.
        Current();
        Enter(state, 0f);
        // Enter resets the clock to 0, so the start offset is set after it.
        _currentTime = normalizedTime * LengthOf(state);
    }

    protected internal override void OnEnable() => Runtime.GetSystem<AnimationSystem>().Add(this);

    /// <summary>
    /// Only the stepping stops; state, clocks and parameters are kept, so enabling again resumes
    /// where it left off.
    /// </summary>
    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>().Remove(this);

    internal void Step(float dt)
    {
        var state = Current();
        if (state is null) return;
        TakeTransition(state);
        // The transition may have replaced the state, so the new one is read back and already
        // advances by this frame's dt.
        state = _current!;
        _currentTime += dt * SpeedOf(state);
        if (_previous is not null)
        {
            // The outgoing state keeps moving while it fades, so its motion does not freeze during
            // the change.
            _previousTime += dt * SpeedOf(_previous);
            // With a 0.25 s fade and a dt of 0.05, the first step brings the fade to 0.2, so the
            // states below are written with weights 0.8 and 0.2.
            _fade = _fadeDuration <= 0 ? 1f : Math.Min(1f, _fade + dt / _fadeDuration);
            if (_fade >= 1f) _previous = null;
        }
        _pose.Clear();
        if (_previous is not null) Write(_previous, _previousTime, 1f - _fade);
        Write(state, _currentTime, _previous is null ? 1f : _fade);
        _pose.Apply();
    }

    private AnimatorStateInfo? Current()
    {
        if (Controller is null) return null;
        // Set-up runs when a different controller object is assigned. Taking the controller away
        // and giving the same one back continues from the old state and values.
        if (!ReferenceEquals(_initialised, Controller))
        {
            _initialised = Controller;
            _values.Clear();
            foreach (var p in Controller.Parameters) _values[p.Name] = p.Default;
            // A default name that matches no state, or a controller without states, leaves this
            // null, and Step does nothing until Play enters a state.
            _current = Controller.DefaultState is { } d ? Controller.FindState(d) : Controller.States.FirstOrDefault();
            _previous = null;
            _currentTime = 0;
            _fade = 1f;
        }
        return _current;
    }

    private void TakeTransition(AnimatorStateInfo state)
    {
        float? normalized = null;
        // List order is priority: the first transition that passes the checks is taken and the
        // rest wait for a later frame.
        foreach (var t in Controller!.Transitions)
        {
            if (t.From != AnimatorTransition.AnyState && t.From != state.Name) continue;
            // Without this, an "Any" transition whose conditions stay true would restart its own
            // target every frame. With an exit time it may re-enter, because the clock has to
            // reach that time again.
            if (t.From == AnimatorTransition.AnyState && t.To == state.Name && t.ExitTime is null) continue;
            // Time counts whole cycles, so an exit time of 2 waits for two full runs. The division
            // is done once, for the first transition that needs it.
            if (t.ExitTime is { } exit && (normalized ??= _currentTime / LengthOf(state)) < exit) continue;
            if (!AllHold(t.Conditions)) continue;
            var target = Controller.FindState(t.To);
            if (target is null)
            {
                Warn($"no state '{t.To}'");
                continue;
            }
            // Triggers are used up only once the target is known to exist, and only those named by
            // the transition taken.
            foreach (var c in t.Conditions)
                if (Controller.Parameters.Find(p => p.Name == c.Parameter)?.Type == AnimatorParameterType.Trigger) _values[c.Parameter] = 0;
            Enter(target, t.Duration);
            return;
        }
    }

    private void Enter(AnimatorStateInfo state, float fadeSeconds)
    {
        // Only one outgoing state is kept: a transition during a fade drops the older state and
        // fades from the current one.
        _previous = fadeSeconds > 0 ? _current : null;
        // The old clock must be saved before it is reset below.
        _previousTime = _currentTime;
        _current = state;
        _currentTime = 0;
        _fadeDuration = fadeSeconds;
        _fade = fadeSeconds > 0 ? 0f : 1f;
    }

    private bool AllHold(List<AnimatorCondition> conditions)
    {
        // An empty list holds, so a transition without conditions or exit time is taken at the
        // first step in its source state.
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var v = Get(c.Parameter);
        // Equals and NotEqual compare floats exactly, which suits whole-number parameters.
        return c.Mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private float SpeedOf(AnimatorStateInfo s) => s.Speed * Speed * (s.SpeedParameter is { } p ? Get(p) : 1f);

    private float LengthOf(AnimatorStateInfo s)
    {
        var length = 0f;
        foreach (var (motion, weight) in Weights(s)) length += MotionLength(motion) * weight;
        // An empty blend or a motion of no length counts as one second, so callers can divide by
        // the result.
        return length > 1e-4f ? length : 1f;
    }

    /// <summary>
    /// The state's own setting wins. Otherwise ping-pong clips count as looping, and a clip that
    /// cannot be found does not loop.
    /// </summary>
    private bool Loops(AnimatorStateInfo s, AnimatorMotion m) =>
        s.Loop ?? (m.Clip is { } c ? ClipOf(c)?.WrapMode is WrapMode.Loop or WrapMode.PingPong : m.ProceduralPose()?.Loop == true);

    private void Write(AnimatorStateInfo state, float time, float stateWeight)
    {
        // The motions of a blend share one normalised time, which keeps them in phase. Clips of 1
        // s and 0.6 s at equal weight make a 0.8 s cycle; at 0.4 s they are sampled at 0.5 s and
        // 0.3 s.
        var normalized = time / LengthOf(state);
        foreach (var (motion, weight) in Weights(state))
        {
            var w = weight * stateWeight;
            if (w <= 0) continue;
            var length = MotionLength(motion);
            // For a 2 s motion at 5 s, normalised time is 2.5: looping samples it at 1 s,
            // otherwise it holds its end at 2 s.
            var local = Loops(state, motion) ? normalized % 1f * length : Math.Min(normalized, 1f) * length;
            _pose.Weight = w;
            if (motion.Pose is { } poseName)
            {
                if (motion.ProceduralPose() is { } pose) pose.Write(SceneObject, local, _pose);
                else Warn($"no procedural pose '{poseName}'");
            }
            else if (motion.Clip is { } clipName && ClipOf(clipName) is { } clip) WriteClip(clip, local, w);
        }
    }

    private void WriteClip(AnimationClip clip, float time, float weight)
    {
        foreach (var track in clip.Tracks)
        {
            var o = TrackTargets.FindPath(SceneObject, track.Path);
            if (o is null) continue;
            var v = track.Sample(time);
            switch (track.Property)
            {
                case "position": _pose.SetLocalPosition(o.Transform, new(v.X, v.Y, v.Z)); break;
                case "rotation": _pose.SetLocalRotation(o.Transform, MathUtil.Euler(v.X, v.Y, v.Z)); break;
                case "scale": _pose.SetLocalScale(o.Transform, new(v.X, v.Y, v.Z)); break;
                default:
                    // Properties that do not blend follow the motion that weighs most.
                    if (weight < 0.5f) break;
                    // A null result is cached too, so a track without a target is not resolved
                    // again each frame.
                    if (!_targets.TryGetValue((clip, track), out var target))
                        _targets[(clip, track)] = target = TrackTargets.Resolve(SceneObject, track);
                    target?.Apply(v);
                    break;
            }
        }
    }

    /// <summary>The motions of a state with their weights (a blend picks the two around the parameter's value). The list
    /// is reused by the next call, so a frame's steps allocate nothing.</summary>
    private List<(AnimatorMotion Motion, float Weight)> Weights(AnimatorStateInfo s)
    {
        var weights = _weights;
        weights.Clear();
        if (s.Motion is { } single)
        {
            weights.Add((single, 1f));
            return weights;
        }
        var motions = s.BlendMotions;
        if (motions.Count == 0) return weights;
        var v = s.BlendParameter is { } p ? Get(p) : 0f;
        // The two motions around v: the lowest threshold at or above it and the highest one below that.
        AnimatorMotion? lowest = null, highest = null, above = null;
        foreach (var m in motions)
        {
            // The strict comparisons need no sorted list, and of motions with equal thresholds the
            // first one listed is used.
            if (lowest is null || m.Threshold < lowest.Threshold) lowest = m;
            if (highest is null || m.Threshold > highest.Threshold) highest = m;
            if (m.Threshold >= v && (above is null || m.Threshold < above.Threshold)) above = m;
        }
        // Outside the range of thresholds the nearest end motion plays alone; nothing is
        // extrapolated.
        if (v <= lowest!.Threshold)
        {
            weights.Add((lowest, 1f));
            return weights;
        }
        if (above is null)
        {
            weights.Add((highest!, 1f));
            return weights;
        }
        AnimatorMotion? below = null;
        foreach (var m in motions)
            if (m.Threshold < above.Threshold && (below is null || m.Threshold > below.Threshold)) below = m;
        // Here v lies above the lowest threshold, so below exists and the divisor is positive.
        // Thresholds 0, 2 and 6 with v = 3 give t = 0.25: weight 0.75 for the motion at 2 and 0.25
        // for the one at 6.
        var t = (v - below!.Threshold) / (above.Threshold - below.Threshold);
        weights.Add((below, 1f - t));
        weights.Add((above, t));
        return weights;
    }

    private static float MotionLength(AnimatorMotion m)
    {
        if (m.Clip is { } c && ClipOf(c) is { } clip) return clip.Length;
        if (m.ProceduralPose() is { } pose) return pose.Length;
        return 1f;
    }

    private static AnimationClip? ClipOf(string name) => Assets.TryGet<AnimationClip>(name, out var clip) ? clip : null;

    private void Set(string name, float value, AnimatorParameterType type)
    {
        if (Controller is null) return;
        // Defaults are loaded before the value is stored, so a value set before the first step
        // survives.
        Current();
        AnimatorParameter? p = null;
        foreach (var candidate in Controller.Parameters)
            if (candidate.Name == name) { p = candidate; break; }
        // The type must match exactly: SetFloat on an Int parameter warns and changes nothing.
        if (p is null || p.Type != type)
        {
            Warn($"no {type.ToString().ToLowerInvariant()} parameter '{name}'");
            return;
        }
        _values[name] = value;
    }

    private float Get(string name)
    {
        Current();
        return _values.GetValueOrDefault(name);
    }

    private void Warn(string message)
    {
        // The set holds messages already logged, so a problem met every frame is reported once per
        // component.
        if (_warned.Add(message)) Log.Warning($"the state machine of '{SceneObject.Path}' has {message}");
    }
}
