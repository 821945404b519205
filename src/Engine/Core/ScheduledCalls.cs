using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace FuseCity.Engine;

/// <summary>
/// Calls of a component's own parameterless methods, by name, after a delay in game time. Many calls may be pending at
/// once (a crowd schedules one for every touch): they wait in due order, and each method is bound once for its
/// component type, so scheduling allocates nothing once the waiting list has grown. A component counts its own pending
/// calls and carries the generation that a cancel-all moves on, voiding its earlier calls without a search.
/// </summary>
internal sealed class ScheduledCalls
{
    /// <summary>One parameterless method of a component type, callable on any component of that type.</summary>
    private sealed class BoundMethod(string name, Action<Component> call)
    {
        public readonly string Name = name;
        public readonly Action<Component> Call = call;
    }

    private struct Pending(Component owner, BoundMethod method, double due, long order)
    {
        public readonly Component Owner = owner;
        public readonly BoundMethod Method = method;
        public readonly int OwnerGeneration = owner.ScheduledCallGeneration;
        public readonly double Due = due;
        public readonly long Order = order;
        public bool Cancelled;

        public readonly bool IsVoid => Cancelled || Owner.ScheduledCallGeneration != OwnerGeneration;

        public readonly bool ComesBefore(in Pending other) => Due != other.Due ? Due < other.Due : Order < other.Order;
    }

    private static readonly ConcurrentDictionary<(Type, string), BoundMethod> Methods = new();
    private static readonly MethodInfo OpenCallMaker =
        typeof(ScheduledCalls).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;
    private readonly EngineRuntime _runtime;
    /// <summary>In due order from <see cref="_head"/> on; entries before it have been taken.</summary>
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    /// <summary>The due call running now (−1 between runs): those after it in <see cref="_due"/> may still be cancelled.</summary>
    private int _running = -1;
    private int _head;
    private long _order;
    /// <summary>Void calls still waiting in <see cref="_pending"/> past the head.</summary>
    private int _voided;

    public ScheduledCalls(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Calls still to come (cancelled ones not counted).</summary>
    public int Count { get; private set; }

    public void Schedule(Component owner, string methodName, float delay)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => Bind(key.Item1, key.Item2));
        owner.PendingScheduledCalls++;
        Count++;
        Insert(new Pending(owner, method, _runtime.Clock.Now + MathF.Max(0f, delay), _order++));
        // Every waiting call may come due in one frame (a crowd's touches do): the due list grows with the waiting list
        // here, so running the calls never has to.
        if (_due.Capacity < _pending.Capacity) _due.Capacity = _pending.Capacity;
    }

    private static BoundMethod Bind(Type type, string name)
    {
        var method = FindMethod(type, name);
        var call = (Action<Component>)OpenCallMaker.MakeGenericMethod(type).Invoke(null, [method])!;
        return new BoundMethod(name, call);
    }

    /// <summary>A call of <paramref name="method"/> on whichever component of type <typeparamref name="T"/> it is given.</summary>
    private static Action<Component> OpenCall<T>(MethodInfo method) where T : Component
    {
        var open = method.CreateDelegate<Action<T>>();
        return component => open((T)component);
    }

    /// <summary>Keeps due order; a call is nearly always due last, so the search starts from the end.</summary>
    private void Insert(in Pending call)
    {
        var at = _pending.Count;
        while (at > _head && call.ComesBefore(_pending[at - 1])) at--;
        _pending.Insert(at, call);
    }

    public void CancelAll(Component owner)
    {
        if (owner.PendingScheduledCalls == 0) return;
        owner.ScheduledCallGeneration++;
        Voided(owner.PendingScheduledCalls);
        owner.PendingScheduledCalls = 0;
    }

    public void Cancel(Component owner, string methodName)
    {
        if (owner.PendingScheduledCalls == 0) return;
        var cancelled = CancelIn(CollectionsMarshal.AsSpan(_due)[(_running + 1)..], owner, methodName);
        owner.PendingScheduledCalls -= cancelled;
        Count -= cancelled;
        var waiting = CancelIn(CollectionsMarshal.AsSpan(_pending)[_head..], owner, methodName);
        owner.PendingScheduledCalls -= waiting;
        Voided(waiting);
    }

    private static int CancelIn(Span<Pending> calls, Component owner, string methodName)
    {
        var cancelled = 0;
        foreach (ref var call in calls)
        {
            if (!ReferenceEquals(call.Owner, owner) || call.Method.Name != methodName || call.IsVoid) continue;
            call.Cancelled = true;
            cancelled++;
        }
        return cancelled;
    }

    private void Voided(int calls)
    {
        if (calls == 0) return;
        Count -= calls;
        _voided += calls;
        // Void calls hold their components; once they are most of what waits, they go (a level's tear-down voids all).
        if (_voided * 2 >= _pending.Count - _head) Compact();
    }

    private void Compact()
    {
        _pending.RemoveRange(0, _head);
        _head = 0;
        _pending.RemoveAll(IsVoidCall);
        _voided = 0;
    }

    private static readonly Predicate<Pending> IsVoidCall = static p => p.IsVoid;

    public bool IsPending(Component owner, string methodName)
    {
        if (owner.PendingScheduledCalls == 0) return false;
        for (var i = _head; i < _pending.Count; i++)
        {
            var call = _pending[i];
            if (ReferenceEquals(call.Owner, owner) && call.Method.Name == methodName && !call.IsVoid) return true;
        }
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first (the frame's scheduled-call phase). A call cancelled by one
    /// that runs before it in the same frame does not run; calls scheduled meanwhile wait for a later frame.</summary>
    public void RunDue()
    {
        while (_head < _pending.Count && _runtime.Clock.HasReached(_pending[_head].Due)) _due.Add(_pending[_head++]);
        if (_head > 64 && _head * 2 > _pending.Count)
        {
            _pending.RemoveRange(0, _head);
            _head = 0;
        }
        if (_due.Count == 0) return;
        try
        {
            for (_running = 0; _running < _due.Count; _running++)
            {
                var p = _due[_running];
                if (p.IsVoid)
                {
                    if (_voided > 0) _voided--;
                    continue;
                }
                p.Owner.PendingScheduledCalls--;
                Count--;
                if (p.Owner.IsDestroyed) continue;
                try { p.Method.Call(p.Owner); }
                catch (Exception e) { _runtime.ReportException(e, p.Owner, $"scheduled call {p.Method.Name}"); }
            }
        }
        finally
        {
            _due.Clear();
            _running = -1;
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
