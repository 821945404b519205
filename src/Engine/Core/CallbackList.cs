using System.Buffers;

namespace FuseCity.Engine;

/// <summary>
/// The subscribers of a static event that many short-lived objects join and leave (one per spawned vehicle or
/// pedestrian). It behaves as a multicast delegate does: raising calls the callbacks subscribed at that moment in order
/// of subscription (one added or removed by a callback counts from the next raise), removing takes the last equal
/// callback away, and raising with no subscribers does nothing. Unlike a multicast delegate, which copies its whole
/// invocation list on every removal, adding and removing allocate nothing once the list has grown to its size.
/// Main thread only, as the game's events are.
/// </summary>
public abstract class CallbackListBase<TCallback> : ISubscriberList where TCallback : Delegate
{
    private readonly List<TCallback> _callbacks = new();

    public int Count => _callbacks.Count;

    public void Add(TCallback? callback)
    {
        if (callback is not null) _callbacks.Add(callback);
    }

    public void Remove(TCallback? callback)
    {
        if (callback is null) return;
        for (var i = _callbacks.Count - 1; i >= 0; i--)
        {
            if (!_callbacks[i].Equals(callback)) continue;
            _callbacks.RemoveAt(i);
            return;
        }
    }

    /// <summary>The callbacks as they stand now, in a rented array that <see cref="EndRaise"/> gives back.</summary>
    protected TCallback[] BeginRaise(out int count)
    {
        count = _callbacks.Count;
        var snapshot = ArrayPool<TCallback>.Shared.Rent(count);
        _callbacks.CopyTo(snapshot);
        return snapshot;
    }

    protected static void EndRaise(TCallback[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<TCallback>.Shared.Return(snapshot);
    }
}

/// <summary>Something that holds subscribers, for censuses of what outlives a level.</summary>
public interface ISubscriberList
{
    int Count { get; }
}

/// <summary>A <see cref="CallbackListBase{TCallback}"/> of parameterless callbacks.</summary>
public sealed class CallbackList : CallbackListBase<Action>
{
    public void Raise()
    {
        if (Count == 0) return;
        var snapshot = BeginRaise(out var count);
        try
        {
            for (var i = 0; i < count; i++) snapshot[i]();
        }
        finally
        {
            EndRaise(snapshot, count);
        }
    }
}
