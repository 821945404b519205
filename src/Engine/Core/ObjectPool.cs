using System.Numerics;

namespace FuseCity.Engine;

/// <summary>
/// Copies of one template made ahead (while a level loads) and handed out again and again instead of being spawned
/// and destroyed. A copy handed back leaves play at once: it is deactivated on the pool's shelf, what its play
/// attached to it is destroyed, its timed sequences and scheduled calls end, and its <see cref="IReusable"/>
/// components undo what their play left; the physics keeps its body out of the world. The next time it is handed out
/// it takes its template's values as they are then and is enabled and started again, as a new copy would be (it was
/// woken once, when it was made), its body at rest where it is put. A copy handed back is handed out again from the
/// next frame on, as the place of a destroyed object is free only after its frame. The copies belong to the pool's
/// scene and go with it.
/// </summary>
public sealed class ObjectPool
{
    private readonly EngineRuntime _runtime;
    private readonly Scene _scene;
    private readonly SceneObject _shelf;
    private readonly List<PooledCopy> _idle = new();

    /// <summary>The frame a copy made ahead counts as handed back in: none, so it is free at once.</summary>
    private const int NeverInPlay = -1;

    public ObjectPool(Template template, Scene scene, EngineRuntime? runtime = null)
    {
        Template = template;
        _scene = scene;
        _runtime = runtime ?? EngineRuntime.Current;
        _shelf = new SceneObject($"{template.Name} pool", _runtime, scene);
        _shelf.SetActive(false);
    }

    public Template Template { get; }

    /// <summary>Copies made so far, in play or waiting.</summary>
    public int Made { get; private set; }

    /// <summary>Copies waiting to be handed out.</summary>
    public int Idle => _idle.Count;

    /// <summary>Makes copies until <paramref name="count"/> exist: they wake now and wait on the shelf.</summary>
    public void Warm(int count)
    {
        var t = Template.Root.Transform;
        while (Made < count)
        {
            var copy = Shelve(Make(t.LocalPosition, t.LocalRotation));
            copy.ShelvedInFrame = NeverInPlay;
            _idle.Add(copy);
        }
    }

    /// <summary>A copy in play at a world pose, at the top of the pool's scene: a waiting one, or a new one when none
    /// is free. It starts on the next frame.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        if (NextFree() is not { } copy) return Make(position, rotation).SceneObject;
        copy.InUse = true;
        // The template's values as they are now: a level may change a template while it plays (a boat's water level).
        SceneCloner.Restore(copy.Origin);
        var root = copy.SceneObject;
        root.Transform.SetLocalsRaw(position, rotation, Template.Root.Transform.LocalScale);
        root.Transform.SetParent(null, worldPositionStays: false);
        return root;
    }

    /// <summary>Hands back the pooled copy that <paramref name="part"/> belongs to; false when it belongs to none (and
    /// nothing happens). A copy already handed back stays as it is.</summary>
    public static bool Return(SceneObject part)
    {
        if (part.GetComponentInParent<PooledCopy>() is not { } copy) return false;
        if (copy.InUse) copy.Pool._idle.Add(copy.Pool.Shelve(copy));
        return true;
    }

    private PooledCopy? NextFree()
    {
        var frame = _runtime.Clock.FrameCount;
        for (var i = 0; i < _idle.Count; i++)
        {
            var copy = _idle[i];
            if (copy.IsDestroyed)
            {
                _idle.RemoveAt(i--);
                continue;
            }
            if (copy.ShelvedInFrame == frame) continue;
            _idle.RemoveAt(i);
            return copy;
        }
        return null;
    }

    /// <summary>A new copy in play at a world pose, at the top of the pool's scene, woken as a spawned copy is.</summary>
    private PooledCopy Make(Vector3 position, Quaternion rotation)
    {
        var origin = new CopyOrigin();
        var root = SceneCloner.CopyDormant(Template.Root, _runtime, origin);
        root.Transform.SetLocalsRaw(position, rotation, Template.Root.Transform.LocalScale);
        _runtime.Activate(root, _scene, parent: null);
        var copy = root.AddComponent<PooledCopy>();
        copy.Pool = this;
        copy.Origin = origin;
        root.Walk(copy.Parts.Add);
        copy.InUse = true;
        Made++;
        return copy;
    }

    private PooledCopy Shelve(PooledCopy copy)
    {
        copy.InUse = false;
        copy.ShelvedInFrame = _runtime.Clock.FrameCount;
        var root = copy.SceneObject;
        DestroyForeignParts(copy, root.Transform);
        root.Transform.SetParent(_shelf.Transform, worldPositionStays: false);
        ForEachComponent(root.Transform, static c =>
        {
            c.CancelInvoke();
            c.State.Started = false;
        });
        ForEachComponent(root.Transform, static c => (c as IReusable)?.OnReturnedToPool());
        return copy;
    }

    /// <summary>What play attached to the copy (a charge, an effect) goes, as it would have gone with the copy.</summary>
    private void DestroyForeignParts(PooledCopy copy, Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (copy.Parts.Contains(child.SceneObject)) DestroyForeignParts(copy, child);
            else _runtime.Destroy(child.SceneObject);
        }
    }

    private static void ForEachComponent(Transform transform, Action<Component> visit)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is not Transform) visit(components[i]);
        for (var i = 0; i < transform.ChildCount; i++) ForEachComponent(transform.GetChild(i), visit);
    }
}

/// <summary>The mark of a pooled copy on its root: its pool, what it was copied from, and the parts it was made with.</summary>
internal sealed class PooledCopy : Component
{
    public ObjectPool Pool = null!;
    public CopyOrigin Origin = null!;
    public readonly List<SceneObject> Parts = new();
    public bool InUse;
    public int ShelvedInFrame;
}

/// <summary>A component whose play leaves state that its template's values do not cover (run-time fields, what it
/// changed on other components, subscriptions it made when it started): it undoes it when its pooled copy is handed
/// back, so that the copy starts like a new one the next time.</summary>
public interface IReusable
{
    void OnReturnedToPool();
}
