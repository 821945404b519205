using System.Collections;

namespace FuseCity.Engine;

/// <summary>A running timed sequence; pass it to StopCoroutine, or yield it to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Component Owner;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int WaitFrame;
    internal object? WaitObject;
    // The routine running now; the ones that yielded to a nested routine wait below it. Most sequences never nest,
    // so the stack is made only when one does.
    private IEnumerator? _running;
    private Stack<IEnumerator>? _waiting;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _running = routine;
    }

    public bool IsFinished { get; internal set; }

    /// <summary>The innermost routine, or null once every routine has run out.</summary>
    internal IEnumerator? Running => _running;

    /// <summary>The running routine yielded <paramref name="nested"/>, which runs until it ends.</summary>
    internal void Enter(IEnumerator nested)
    {
        (_waiting ??= new Stack<IEnumerator>()).Push(_running!);
        _running = nested;
    }

    /// <summary>The running routine ended; the one that yielded to it goes on.</summary>
    internal void Leave() => _running = _waiting is { Count: > 0 } waiting ? waiting.Pop() : null;
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Condition, Operation, OtherCoroutine }

/// <summary>Runs the timed sequences of every component, interleaved on the main thread.</summary>
internal sealed class CoroutineRunner
{
    private readonly EngineRuntime _runtime;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();

    public CoroutineRunner(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // Like a real player, a sequence cannot start on an object that is not running.
            Log.Warning($"timed sequence not started: '{owner.SceneObject.Path}' is inactive or destroyed");
            co.IsFinished = true;
            return co;
        }
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsFinished = true;

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (ReferenceEquals(co.Owner, owner)) co.IsFinished = true;
        foreach (var co in _endOfFrame)
            if (ReferenceEquals(co.Owner, owner)) co.IsFinished = true;
    }

    /// <summary>Resumes every sequence whose wait is over (the frame's sequence phase).</summary>
    public void RunDue()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished || co.Wait == WaitKind.EndOfFrame) continue;
            if (IsDue(co)) Step(co);
        }
        _running.RemoveAll(static c => c.IsFinished);
    }

    /// <summary>Resumes the sequences that wait for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        foreach (var co in _running)
            if (!co.IsFinished && co.Wait == WaitKind.EndOfFrame) _endOfFrame.Add(co);
        foreach (var co in _endOfFrame)
            if (!co.IsFinished) Step(co);
        _endOfFrame.Clear();
        _running.RemoveAll(static c => c.IsFinished);
    }

    private bool IsDue(Coroutine co)
    {
        var clock = _runtime.Clock;
        if (IsGameTimed(co.Wait) ? clock.GameFrameCount < co.WaitFrame : clock.FrameCount < co.WaitFrame) return false;
        return co.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => clock.HasReached(co.WaitUntilTime),
            WaitKind.RealSeconds => clock.HasReachedUnscaled(co.WaitUntilTime),
            WaitKind.Condition => ((Func<bool>)co.WaitObject!)(),
            WaitKind.Operation => ((IAsyncOperation)co.WaitObject!).IsDone,
            WaitKind.OtherCoroutine => ((Coroutine)co.WaitObject!).IsFinished,
            _ => false,
        };
    }

    /// <summary>Advances one sequence to its next wait.</summary>
    private void Step(Coroutine co)
    {
        while (!co.IsFinished)
        {
            if (co.Owner.IsDestroyed || !co.Owner.SceneObject.ActiveInHierarchy)
            {
                co.IsFinished = true;
                return;
            }
            var top = co.Running!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                co.IsFinished = true;
                _runtime.ReportException(e, co.Owner, "timed sequence");
                return;
            }
            if (!moved)
            {
                co.Leave();
                if (co.Running is null) co.IsFinished = true;
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                co.Enter(nested);
                continue;
            }
            SetWait(co, top.Current);
            return;
        }
    }

    private void SetWait(Coroutine co, object? yielded)
    {
        var clock = _runtime.Clock;
        co.WaitFrame = clock.FrameCount + 1;
        co.WaitObject = null;
        switch (yielded)
        {
            case null:
                co.Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co.Wait = WaitKind.GameSeconds;
                co.WaitUntilTime = clock.Now + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.Wait = WaitKind.RealSeconds;
                co.WaitUntilTime = clock.UnscaledNow + r.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Wait = WaitKind.EndOfFrame;
                co.WaitFrame = clock.FrameCount;
                break;
            case WaitUntil u:
                co.Wait = WaitKind.Condition;
                co.WaitObject = u.Condition;
                co.WaitFrame = clock.FrameCount;
                break;
            case IAsyncOperation op:
                co.Wait = WaitKind.Operation;
                co.WaitObject = op;
                break;
            case Coroutine other:
                co.Wait = WaitKind.OtherCoroutine;
                co.WaitObject = other;
                co.WaitFrame = clock.FrameCount;
                break;
            default:
                co.Wait = WaitKind.NextFrame;
                break;
        }
        if (IsGameTimed(co.Wait)) co.WaitFrame = clock.GameFrameCount + 1;
    }

    /// <summary>A game-timed wait goes by the frames that the clock's effect factor let through, so a moment's freeze
    /// neither resumes it early nor steps it on.</summary>
    private static bool IsGameTimed(WaitKind kind) => kind is WaitKind.NextFrame or WaitKind.GameSeconds;
}
