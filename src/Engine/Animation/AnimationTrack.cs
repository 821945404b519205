using System.Numerics;

namespace FuseCity.Engine.Animation;

public enum Interpolation { Linear, Step, Smooth }

/// <summary>One keyframe: a time in seconds and a value (floats use X; vectors X, Y, Z; colours X, Y, Z, W as r, g, b, a; flags X as 0 or 1).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>
/// Keyframes of one property of one object in the animated tree: <see cref="Path"/> names the object below the
/// animated one ("" for itself, "Panel/Title" for a grandchild), <see cref="Property"/> what is driven:
/// "position", "scale", "rotation" (Euler degrees), "alpha", "color", "active", "size", "width", "material.NAME"
/// (a float of the renderer's own material), or "Component.Member" for any float, flag, vector or colour member.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;

    public AnimationTrack(string path, string property, IEnumerable<Keyframe> keys, Interpolation interpolation = Interpolation.Linear)
    {
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException($"track '{path}' {property} has no keys", nameof(keys));
        Interpolation = TrackTargets.IsFlag(property) ? Interpolation.Step : interpolation;
    }

    public string Path { get; }

    public string Property { get; }

    public Interpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after it.</summary>
    public Vector4 Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        var hi = 1;
        while (_keys[hi].Time < time) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        if (Interpolation == Interpolation.Step) return time >= b.Time ? b.Value : a.Value;
        var t = (time - a.Time) / (b.Time - a.Time);
        if (Interpolation == Interpolation.Smooth) t = t * t * (3 - 2 * t);
        return Vector4.Lerp(a.Value, b.Value, t);
    }
}

/// <summary>A call made when a clip's playback passes <see cref="Time"/>: the public method <see cref="Function"/> on
/// the animated object's components, with the optional argument.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);
