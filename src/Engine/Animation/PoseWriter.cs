using System.Numerics;

namespace FuseCity.Engine.Animation;

/// <summary>
/// Collects weighted local poses of bones (position, rotation, scale) from one or more motions and applies their blend.
/// A bone that only some motions move keeps their blend of it; bones no motion moves are left alone.
/// </summary>
public sealed class PoseWriter
{
    private readonly Dictionary<Transform, Channels> _bones = new();
    private readonly Stack<Channels> _spare = new();

    /// <summary>The weight of the motion now writing (set by the state machine for each motion of a blend).</summary>
    public float Weight { get; internal set; } = 1f;

    public void SetLocalPosition(Transform bone, Vector3 position)
    {
        var c = Get(bone);
        c.Position += position * Weight;
        c.PositionWeight += Weight;
    }

    public void SetLocalRotation(Transform bone, Quaternion rotation)
    {
        var c = Get(bone);
        // Keep every contribution in the same hemisphere so the weighted sum blends the short way round.
        if (c.RotationWeight > 0 && Quaternion.Dot(c.Rotation, rotation) < 0) rotation = -rotation;
        c.Rotation += rotation * Weight;
        c.RotationWeight += Weight;
    }

    public void SetLocalScale(Transform bone, Vector3 scale)
    {
        var c = Get(bone);
        c.Scale += scale * Weight;
        c.ScaleWeight += Weight;
    }

    internal void Clear()
    {
        foreach (var c in _bones.Values) _spare.Push(c);
        _bones.Clear();
        Weight = 1f;
    }

    internal void Apply()
    {
        foreach (var (bone, c) in _bones)
        {
            if (bone.IsDestroyed) continue;
            if (c.PositionWeight > 0) bone.LocalPosition = c.Position / c.PositionWeight;
            if (c.RotationWeight > 0 && c.Rotation.LengthSquared() > 1e-12f) bone.LocalRotation = Quaternion.Normalize(c.Rotation);
            if (c.ScaleWeight > 0) bone.LocalScale = c.Scale / c.ScaleWeight;
        }
    }

    private Channels Get(Transform bone)
    {
        if (!_bones.TryGetValue(bone, out var c))
        {
            // Channels are reused from frame to frame, so posing allocates nothing once every bone has been seen.
            c = _spare.Count > 0 ? _spare.Pop() : new Channels();
            c.Reset();
            _bones[bone] = c;
        }
        return c;
    }

    private sealed class Channels
    {
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
        public Vector3 Scale;
        public float ScaleWeight;

        public void Reset()
        {
            Position = Vector3.Zero;
            PositionWeight = 0;
            Rotation = new Quaternion(0, 0, 0, 0);
            RotationWeight = 0;
            Scale = Vector3.Zero;
            ScaleWeight = 0;
        }
    }
}

/// <summary>A pose made by code (a waddle, a fall, lying still): it writes the bones of a figure at a time in its cycle.</summary>
public interface IProceduralPose
{
    /// <summary>Seconds one cycle lasts (the state's normalised time runs 0 to 1 over it).</summary>
    float Length { get; }

    bool Loop { get; }

    /// <param name="root">The animated object (the bones are found below it).</param>
    /// <param name="time">Seconds into the cycle.</param>
    void Write(SceneObject root, float time, PoseWriter pose);
}

/// <summary>Procedural poses by name, for state machines to refer to from content.</summary>
public static class ProceduralPoses
{
    private static readonly Dictionary<string, IProceduralPose> ByName = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private static volatile int _version;

    /// <summary>Grows with every registration, so a motion's looked-up pose knows when to look again.</summary>
    internal static int Version => _version;

    public static void Register(string name, IProceduralPose pose)
    {
        lock (Gate)
        {
            ByName[name] = pose;
            _version++;
        }
    }

    public static IProceduralPose? Find(string name)
    {
        lock (Gate) return ByName.GetValueOrDefault(name);
    }
}
