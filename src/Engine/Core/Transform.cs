/*
 * Stores a pose relative to the parent and derives the world pose from it lazily. Each change to a
 * local value or to the parent link ends in Invalidate, which marks this transform and its whole
 * subtree dirty; the next world read goes through Refresh, which pulls the parent's matrix and
 * rotation up to date first. World setters work the other way, converting the value into the
 * parent's space and storing it as local. Parent and child links are kept in step by SetParent and
 * DetachFromParent.
 */
using System.Numerics;

namespace FuseCity.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with its children in order.
/// World values are derived on demand and cached until this transform or a parent changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read builds the cache from the local values.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Grows whenever this transform's world pose may have changed (its own change or a parent's).</summary>
    public int Version { get; private set; }

    /// <summary>Told whenever <see cref="Version"/> grows (the physics watches the transforms its bodies follow).</summary>
    internal ITransformWatcher? Watcher { get; set; }

    public Transform? Parent => _parent;

    /// <summary>
    /// This is the live list, not a copy, so reparenting a child inside a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    /// <summary>
    /// Inverted afresh on every read, unlike the cached LocalToWorld; keep the result when
    /// converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skewing rotations in the parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets position and rotation at once (one change for the physics to pick up).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly, because going through the Position and Rotation setters
        // would invalidate the subtree and notify watchers twice.
        _localRotation = Quaternion.Normalize(_parent is null ? rotation : Quaternion.Inverse(_parent.Rotation) * rotation);
        _localPosition = _parent is null ? position : _parent.InverseTransformPoint(position);
        Invalidate();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with scale and rotation but no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        // Multiplying on the left applies q after the current rotation, about world axes; on the
        // right it applies q first, about the transform's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the scene root).</summary>
    /// <param name="worldPositionStays">Keep the world pose (true) or keep the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks from the new parent up to its root, starting with the parent itself, so
        // self-parenting is refused too; a cycle would make Root, Refresh and Invalidate recurse
        // without end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");

        // Must be read before the link changes, since all three derive from the old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent of world scale 4 becomes a local scale of 0.5.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed even when the world pose stays, because the cached values and those of the
        // children were built through the old parent.
        Invalidate();
        SceneObject.OnParentChanged(wasRoot);
    }

    /// <summary>
    /// A root object takes its index from the scene's roots; with neither parent nor scene the
    /// result is 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    /// <summary>
    /// Searches direct children only and returns the first match in child order, or null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == childName) return c;
        return null;
    }

    /// <summary>
    /// Keeps the local values, so the world pose may jump, and does not call OnParentChanged. The
    /// argument must be the current parent.
    /// </summary>
    internal void DetachFromParent(Transform parent)
    {
        parent._children.Remove(this);
        _parent = null;
        Invalidate();
    }

    /// <summary>
    /// Stores the rotation without normalizing it, unlike the LocalRotation setter, so callers must
    /// pass a unit quaternion.
    /// </summary>
    internal void SetLocalsRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Invalidate();
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the value is kept unchanged instead of
    /// becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Visits the subtree even if it is already dirty, so that Version grows and watchers hear of
    /// every change.
    /// </summary>
    private void Invalidate()
    {
        Version++;
        Watcher?.PoseChanged();
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Row-vector order: scale, then rotate, then translate, then the parent's matrix. Local
        // position (1,0,0) under an unrotated parent at (5,0,0) with scale 2 lands at (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            // Rotation is tracked apart from the matrix, so scale never has to be separated out of
            // it.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}

/// <summary>Something that wants to hear when a transform's world pose may have changed.</summary>
internal interface ITransformWatcher
{
    /// <summary>
    /// Runs before the dirty flag is set and before the children are visited, so implementers
    /// should only note the change and read the world pose later.
    /// </summary>
    void PoseChanged();
}
