namespace FuseCity.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named value the game sets on a state machine; triggers are flags used up by the transition they start.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);

/// <summary>What a state shows: a clip (by asset name) or a procedural pose (by registered name); in a blend, the
/// parameter value at which this motion has full weight.</summary>
public sealed class AnimatorMotion
{
    public string? Clip { get; set; }

    public string? Pose { get; set; }

    public float Threshold { get; set; }

    private string? _resolvedName;
    private int _resolvedVersion = -1;
    private IProceduralPose? _resolvedPose;

    /// <summary>The registered pose named <see cref="Pose"/>; looked up again only when the name or the registry changed.</summary>
    internal IProceduralPose? ProceduralPose()
    {
        if (Pose is not { } name) return null;
        var version = ProceduralPoses.Version;
        if (_resolvedVersion == version && ReferenceEquals(_resolvedName, name)) return _resolvedPose;
        _resolvedPose = ProceduralPoses.Find(name);
        (_resolvedName, _resolvedVersion) = (name, version);
        return _resolvedPose;
    }
}

/// <summary>One state: a single motion, or a blend of motions along one float parameter (1-D, between the two nearest thresholds).</summary>
public sealed class AnimatorStateInfo
{
    public string Name { get; set; } = "";

    public AnimatorMotion? Motion { get; set; }

    public string? BlendParameter { get; set; }

    public List<AnimatorMotion> BlendMotions { get; set; } = new();

    /// <summary>Playback speed of the state; multiplied by the float parameter <see cref="SpeedParameter"/> when set.</summary>
    public float Speed { get; set; } = 1f;

    public string? SpeedParameter { get; set; }

    /// <summary>Whether the state's time wraps; by default as its motions say (clips by their wrap mode, poses by their own flag).</summary>
    public bool? Loop { get; set; }
}

/// <summary>A condition of a transition: a flag or trigger (If, IfNot) or a number compared with a threshold.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A way from one state (or from any state, "Any") to another: when all conditions hold and, with an exit time,
/// once the state's normalised time reached it. The change cross-fades over <see cref="Duration"/> seconds.</summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string From { get; set; } = AnyState;

    public string To { get; set; } = "";

    public List<AnimatorCondition> Conditions { get; set; } = new();

    public float? ExitTime { get; set; }

    public float Duration { get; set; }
}

/// <summary>A state machine's content: parameters, states and transitions. Read from content/animators/NAME.json or built in code.</summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> Parameters { get; set; } = new();

    public List<AnimatorStateInfo> States { get; set; } = new();

    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>The state entered first; the first state when not set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorStateInfo? FindState(string name) => States.Find(s => s.Name == name);

    /// <summary>Lets <see cref="Assets"/> find state machines as content/animators/NAME.json.</summary>
    public static void RegisterContentLoader() =>
        Assets.RegisterLoader<AnimatorController>(name =>
        {
            var path = Path.Combine(AppInfo.ContentRoot, "animators", name + ".json");
            return File.Exists(path) ? AnimatorControllerReader.Read(name, File.ReadAllText(path), path) : null;
        });
}
