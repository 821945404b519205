namespace FuseCity.Engine.Animation;

public enum WrapMode { Once, Loop, PingPong, ClampForever }

/// <summary>
/// Keyframed tracks and timed events, as content (content/animations/NAME.json, see <see cref="AnimationClipReader"/>).
/// A clip is played by an <see cref="Animation"/> player or by a state of an <see cref="Animator"/>.
/// </summary>
public sealed class AnimationClip : Asset
{
    public AnimationClip(string name, float length, IEnumerable<AnimationTrack> tracks, IEnumerable<AnimationEvent>? events = null,
        WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        Tracks = tracks.ToArray();
        Events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
        var last = Math.Max(Tracks.Count == 0 ? 0f : Tracks.Max(t => t.EndTime), Events.Count == 0 ? 0f : Events[^1].Time);
        Length = length > 0 ? length : last;
        WrapMode = wrapMode;
    }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public WrapMode WrapMode { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>Ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Lets <see cref="Assets"/> find clips as content/animations/NAME.json.</summary>
    public static void RegisterContentLoader() =>
        Assets.RegisterLoader<AnimationClip>(name =>
        {
            var path = Path.Combine(AppInfo.ContentRoot, "animations", name + ".json");
            return File.Exists(path) ? AnimationClipReader.Read(name, File.ReadAllText(path), path) : null;
        });
}
