namespace FuseCity.Engine.Animation;

/// <summary>
/// Plays clips on its object and the objects below it. <see cref="Clips"/> lists the clips it knows (by name), the
/// <see cref="Clip"/> is its default clip, played on start when <see cref="PlayAutomatically"/> is set. One clip plays
/// at a time: playing one stops the others. Playing a clip that is already playing does not rewind it; a clip that
/// plays once stops at its end with its last pose in place and its time back at 0. Events fire exactly once each as
/// playback passes their time, even when a long frame jumps past several.
/// </summary>
public sealed class Animation : Component
{
    [NonCopied] private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    [NonCopied] private readonly Dictionary<AnimationTrack, ITrackTarget?> _targets = new();

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip { get; set; }

    public List<AnimationClip> Clips { get; set; } = new();

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Advance with unscaled time (menus that must move while the game's clock stands still).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state of the clip called <paramref name="name"/>; throws for a clip this player does not have.</summary>
    public AnimationState this[string name] => GetState(name) ?? throw new KeyNotFoundException($"'{SceneObject.Path}' has no animation clip '{name}'");

    /// <summary>Any clip is playing.</summary>
    public bool IsPlaying() => States().Any(s => s.IsPlaying);

    public bool IsPlaying(string name) => GetState(name)?.IsPlaying == true;

    public IEnumerable<AnimationState> States()
    {
        EnsureStates();
        return _states.Values;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>Plays the named clip; false (and a logged content error) when this player does not have it.</summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            Log.Error($"'{SceneObject.Path}' has no animation clip '{name}'");
            return false;
        }
        foreach (var other in _states.Values)
            if (other != state && other.IsPlaying) StopState(other);
        if (state.IsPlaying) return true;
        state.IsPlaying = true;
        state.IncludeStartEvents = true;
        state.Generation++;
        Sample(state);
        return true;
    }

    public void Stop()
    {
        foreach (var s in States()) if (s.IsPlaying) StopState(s);
    }

    public void Stop(string name)
    {
        if (GetState(name) is { IsPlaying: true } s) StopState(s);
    }

    /// <summary>Every clip back to its start (playing clips go on playing from there).</summary>
    public void Rewind()
    {
        foreach (var s in States()) RewindState(s);
    }

    public void Rewind(string name)
    {
        if (GetState(name) is { } s) RewindState(s);
    }

    /// <summary>Applies the pose of every playing clip at its current time now.</summary>
    public void Sample()
    {
        foreach (var s in States()) if (s.IsPlaying) Sample(s);
    }

    /// <summary>Adds a clip to those this player knows.</summary>
    public void AddClip(AnimationClip clip)
    {
        if (!Clips.Contains(clip)) Clips.Add(clip);
        EnsureStates();
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip is not null) Play();
    }

    protected internal override void OnEnable() => Runtime.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>().Remove(this);

    internal void Step(float gameDelta, float unscaledDelta)
    {
        var dt = UseUnscaledTime ? unscaledDelta : gameDelta;
        foreach (var state in _states.Values.ToArray())
            if (state.IsPlaying) Advance(state, dt);
    }

    private void Advance(AnimationState state, float dt)
    {
        var clip = state.Clip;
        var from = state.Time;
        var includeFrom = state.IncludeStartEvents;
        state.IncludeStartEvents = false;
        var to = from + dt * state.Speed;
        var length = clip.Length;
        var generation = state.Generation;
        var mode = state.WrapMode;

        if (mode is WrapMode.Loop or WrapMode.PingPong && length > 0)
        {
            // Fire each pass over the clip's events in order, one lap at a time.
            var lapStart = from;
            var include = includeFrom;
            while (to >= length)
            {
                if (!FireEvents(state, lapStart, length, include, generation)) return;
                to -= length;
                lapStart = 0;
                include = true;
            }
            if (!FireEvents(state, lapStart, to, include, generation)) return;
            state.Time = to;
            Sample(state);
            return;
        }

        var end = Math.Min(to, length);
        if (!FireEvents(state, from, end, includeFrom, generation)) return;
        state.Time = end;
        Sample(state);
        if (to < length || mode == WrapMode.ClampForever) return;
        state.IsPlaying = false;
        state.Time = 0;
        state.Generation++;
    }

    /// <summary>Fires the events in (from, to] (or [from, to] when <paramref name="includeFrom"/>); false when one of them
    /// stopped, rewound or replayed this clip, which ends the step.</summary>
    private bool FireEvents(AnimationState state, float from, float to, bool includeFrom, int generation)
    {
        foreach (var e in state.Clip.Events)
        {
            if (e.Time < from || (e.Time == from && !includeFrom)) continue;
            if (e.Time > to) break;
            NamedMethodCalls.Invoke(SceneObject, e.Function, e.Argument);
            if (state.Generation != generation || !state.IsPlaying || IsDestroyed) return false;
        }
        return true;
    }

    private void Sample(AnimationState state)
    {
        var time = state.WrapMode == WrapMode.PingPong ? PingPong(state.Time, state.Length) : state.Time;
        foreach (var track in state.Clip.Tracks)
        {
            if (!_targets.TryGetValue(track, out var target))
            {
                target = TrackTargets.Resolve(SceneObject, track);
                _targets[track] = target;
            }
            target?.Apply(track.Sample(time));
        }
    }

    /// <summary>Forward over the first length, backward over the second, and so on.</summary>
    private static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        var m = t % (2 * length);
        return m > length ? 2 * length - m : m;
    }

    private static void StopState(AnimationState s)
    {
        s.IsPlaying = false;
        s.Time = 0;
        s.Generation++;
    }

    private static void RewindState(AnimationState s)
    {
        s.Time = 0;
        s.IncludeStartEvents = true;
        s.Generation++;
    }

    public AnimationState? GetState(string name)
    {
        EnsureStates();
        return _states.GetValueOrDefault(name);
    }

    private void EnsureStates()
    {
        if (Clip is not null && !Clips.Contains(Clip)) Clips.Insert(0, Clip);
        foreach (var clip in Clips)
            if (!_states.ContainsKey(clip.Name)) _states[clip.Name] = new AnimationState(clip) { WrapMode = clip.WrapMode };
    }
}
