namespace FuseCity.Engine;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object compares equal to null from
/// the moment destruction is requested, so game code can test "is it still there" with a plain null check.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;
    private string _name = "";

    /// <summary>Numbered in creation order. Hash codes come from it, so sets and maps of scene objects iterate in the
    /// same order in every run with the same inputs (replays and seeded bot runs rely on that).</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _lastInstanceId);

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once destruction was requested; such an object takes part in nothing any more.</summary>
    public bool IsDestroyed => _destroyed || OwnerDestroyed;

    private bool _destroyed;

    /// <summary>An object can be absent because something it belongs to was destroyed (a transform with its object).</summary>
    private protected virtual bool OwnerDestroyed => false;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Destruction was asked for this very object. Destroying an object marks each of its components too, so for
    /// a component this equals <see cref="IsDestroyed"/> without the call through its owner (the frame loop's check).</summary>
    internal bool DestroyRequested => _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAbsent = a is null || a.IsDestroyed;
        var bAbsent = b is null || b.IsDestroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    // Identity, not the null-like ==: collections must never take one destroyed object for another.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
