using System.Collections.Concurrent;
using System.Reflection;

namespace FuseCity.Engine;

/// <summary>
/// Calls of a component's own parameterless methods, by name, after a delay in game time. Many calls may be pending at
/// once (a crowd schedules one for every touch): they wait in due order, each component's method is bound once, and
/// cancelling marks a component's or a method's pending calls void instead of searching for them.
/// </summary>
internal sealed class ScheduledCalls
{
    /// <summary>One bound method of one component: its pending calls carry the generation they were made in.</summary>
    private sealed class Slot(string name, Action call)
    {
        public readonly string Name = name;
        public readonly Action Call = call;
        public int Generation;
        public int Pending;
    }

    /// <summary>A component's bound methods; its generation voids every call made before a cancel-all.</summary>
    private sealed class OwnerCalls
    {
        public readonly List<Slot> Slots = new();
        public int Generation;

        public Slot? Find(string name)
        {
            foreach (var slot in Slots)
                if (slot.Name == name) return slot;
            return null;
        }
    }

    private readonly struct Pending(Component owner, OwnerCalls calls, Slot slot, double due, long order)
    {
        public readonly Component Owner = owner;
        public readonly OwnerCalls Calls = calls;
        public readonly Slot Slot = slot;
        public readonly int OwnerGeneration = calls.Generation;
        public readonly int SlotGeneration = slot.Generation;
        public readonly double Due = due;
        public readonly long Order = order;

        public bool IsVoid => Calls.Generation != OwnerGeneration || Slot.Generation != SlotGeneration;

        public bool ComesBefore(in Pending other) => Due != other.Due ? Due < other.Due : Order < other.Order;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<Component, OwnerCalls> _owners = new();
    /// <summary>In due order from <see cref="_head"/> on; entries before it have been taken.</summary>
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private int _head;
    private long _order;
    /// <summary>Void calls still waiting in <see cref="_pending"/> past the head.</summary>
    private int _voided;

    public ScheduledCalls(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Calls still to come (cancelled ones not counted).</summary>
    public int Count { get; private set; }

    public void Schedule(Component owner, string methodName, float delay)
    {
        if (!_owners.TryGetValue(owner, out var calls)) _owners[owner] = calls = new OwnerCalls();
        var slot = calls.Find(methodName) ?? Bind(owner, calls, methodName);
        slot.Pending++;
        Count++;
        Insert(new Pending(owner, calls, slot, _runtime.Clock.Now + MathF.Max(0f, delay), _order++));
        // Every waiting call may come due in one frame (a crowd's touches do): the due list grows with the waiting list
        // here, so running the calls never has to.
        if (_due.Capacity < _pending.Capacity) _due.Capacity = _pending.Capacity;
    }

    private static Slot Bind(Component owner, OwnerCalls calls, string methodName)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        var slot = new Slot(methodName, (Action)Delegate.CreateDelegate(typeof(Action), owner, method));
        calls.Slots.Add(slot);
        return slot;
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
        if (!_owners.Remove(owner, out var calls)) return;
        calls.Generation++;
        foreach (var slot in calls.Slots) Void(slot);
    }

    public void Cancel(Component owner, string methodName)
    {
        if (_owners.TryGetValue(owner, out var calls) && calls.Find(methodName) is { } slot) Void(slot);
    }

    private void Void(Slot slot)
    {
        slot.Generation++;
        Count -= slot.Pending;
        _voided += slot.Pending;
        slot.Pending = 0;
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

    public bool IsPending(Component owner, string methodName) =>
        _owners.TryGetValue(owner, out var calls) && calls.Find(methodName) is { Pending: > 0 };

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
            foreach (var p in _due)
            {
                if (p.IsVoid)
                {
                    if (_voided > 0) _voided--;
                    continue;
                }
                p.Slot.Pending--;
                Count--;
                if (p.Owner.IsDestroyed) continue;
                try { p.Slot.Call(); }
                catch (Exception e) { _runtime.ReportException(e, p.Owner, $"scheduled call {p.Slot.Name}"); }
            }
        }
        finally
        {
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
