using System.Collections.Concurrent;
using System.Reflection;

namespace FuseCity.Engine;

/// <summary>Calls of a component's own parameterless methods, by name, after a delay in game time.</summary>
internal sealed class ScheduledCalls
{
    private readonly struct Pending(Component owner, string name, Action call, double due, long order)
    {
        public readonly Component Owner = owner;
        public readonly string Name = name;
        public readonly Action Call = call;
        public readonly double Due = due;
        public readonly long Order = order;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    private readonly EngineRuntime _runtime;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private long _order;
    private int _dueCursor = -1;

    public ScheduledCalls(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _pending.Count;

    public void Schedule(Component owner, string methodName, float delay)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _pending.Add(new Pending(owner, methodName, call, _runtime.Clock.Now + MathF.Max(0f, delay), _order++));
    }

    public void CancelAll(Component owner)
    {
        _pending.RemoveAll(p => ReferenceEquals(p.Owner, owner));
        CancelDue(p => ReferenceEquals(p.Owner, owner));
    }

    public void Cancel(Component owner, string methodName)
    {
        _pending.RemoveAll(p => ReferenceEquals(p.Owner, owner) && p.Name == methodName);
        CancelDue(p => ReferenceEquals(p.Owner, owner) && p.Name == methodName);
    }

    /// <summary>A call that came due this frame but has not run yet can still be cancelled by one that runs before it.</summary>
    private void CancelDue(Predicate<Pending> match)
    {
        for (var i = _due.Count - 1; i > _dueCursor; i--)
            if (match(_due[i])) _due.RemoveAt(i);
    }

    public bool IsPending(Component owner, string methodName)
    {
        foreach (var p in _pending)
            if (ReferenceEquals(p.Owner, owner) && p.Name == methodName) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first (the frame's scheduled-call phase).</summary>
    public void RunDue()
    {
        if (_pending.Count == 0) return;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (!_runtime.Clock.HasReached(_pending[i].Due)) continue;
            _due.Add(_pending[i]);
            _pending.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        try
        {
            for (_dueCursor = 0; _dueCursor < _due.Count; _dueCursor++)
            {
                var p = _due[_dueCursor];
                if (p.Owner.IsDestroyed) continue;
                try { p.Call(); }
                catch (Exception e) { _runtime.ReportException(e, p.Owner, $"scheduled call {p.Name}"); }
            }
        }
        finally
        {
            _dueCursor = -1;
            _due.Clear();
        }
    }

    private static MethodInfo FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to call later");
    }
}
