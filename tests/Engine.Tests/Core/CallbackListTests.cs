/*
 * Compares CallbackList with a real C# delegate by playing the same text script on both and
 * comparing the recorded calls as one string. Play drives either one through IEvent, so the
 * delegate acts as the expected result and no call order is written by hand. A separate test
 * measures allocation, which is where the list is meant to differ from a delegate.
 */
namespace FuseCity.Engine.Tests.Core;

/// <summary>A callback list behaves as the multicast delegate it stands in for: each script of adds, removes and raises
/// (some made by the callbacks themselves) is played on both, and the calls must come out the same.</summary>
public class CallbackListTests
{
    /// <summary>A script: "+A" subscribes A, "-A" unsubscribes it, "!" raises. A callback first named with a suffix acts
    /// when called: "A>-B" removes B, "A>+C" adds C, "A>!" raises again (once).</summary>
    public static TheoryData<string> Scripts => new()
    {
        "!",
        "+A +B +C !",
        "+A +B -A !",
        "+A +B +A -A !",
        "+A +A -A ! -A !",
        "-A +B !",
        "+A +B -C !",
        "+A>-B +B ! !",
        "+A>+C +B ! !",
        "+A>-A +B ! !",
        "+A +B>! ! ",
        "+A +B +C -B +B ! -A -C ! -B !",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Plays_every_script_as_a_multicast_delegate_does(string script)
    {
        Assert.Equal(Play(script, new DelegateEvent()), Play(script, new ListEvent()));
    }

    [Fact]
    public void Joining_and_leaving_allocate_nothing_once_the_list_has_grown()
    {
        var list = new CallbackList();
        var calls = new int[500];
        var handlers = Enumerable.Range(0, 500).Select(i => (Action)(() => calls[i]++)).ToArray();
        foreach (var h in handlers) list.Add(h);
        // A remove, an add and a raise before measuring, so that growth and first-use costs are
        // paid outside the measured part.
        list.Remove(handlers[250]);
        list.Add(handlers[250]);
        list.Raise();

        // The counter belongs to this thread, so allocations by tests running in parallel do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            list.Remove(handlers[i]);
            list.Add(handlers[i]);
        }
        list.Raise();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(500, list.Count);
        // Raised once before and once during the measurement; a handler lost or doubled by leaving
        // and rejoining would not show 2.
        Assert.All(calls, n => Assert.Equal(2, n));
    }

    private interface IEvent
    {
        void Add(Action a);
        void Remove(Action a);
        void Raise();
    }

    /// <summary>
    /// The reference: delegates are immutable, so a raise in progress keeps calling the handlers it
    /// began with, and -= takes out the last match.
    /// </summary>
    private sealed class DelegateEvent : IEvent
    {
        private Action? _event;
        public void Add(Action a) => _event += a;
        public void Remove(Action a) => _event -= a;
        public void Raise() => _event?.Invoke();
    }

    private sealed class ListEvent : IEvent
    {
        private readonly CallbackList _list = new();
        public void Add(Action a) => _list.Add(a);
        public void Remove(Action a) => _list.Remove(a);
        public void Raise() => _list.Raise();
    }

    /// <summary>
    /// For "+A&gt;-B +B ! !" the result is "| A B | A": B is still called in the raise that removes
    /// it and is gone from the next.
    /// </summary>
    private static string Play(string script, IEvent target)
    {
        var calls = new List<string>();
        var handlers = new Dictionary<string, Action>();
        var raisedAgain = false;
        Action Handler(string name)
        {
            var parts = name.Split('>');
            // One Action per name, so a later "-A" removes the same instance that "+A" added. A
            // suffix counts only at the first mention.
            if (handlers.TryGetValue(parts[0], out var known)) return known;
            Action h = () =>
            {
                calls.Add(parts[0]);
                if (parts.Length < 2) return;
                var act = parts[1];
                if (act == "!")
                {
                    // Without this stop a callback that raises again would recurse for ever. The
                    // brackets show nesting: "+A +B>! !" gives "| A B ( A B )".
                    if (raisedAgain) return;
                    raisedAgain = true;
                    calls.Add("(");
                    target.Raise();
                    calls.Add(")");
                }
                else if (act[0] == '+') target.Add(Handler(act[1..]));
                else target.Remove(Handler(act[1..]));
            };
            return handlers[parts[0]] = h;
        }
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "!")
            {
                calls.Add("|");
                target.Raise();
            }
            else if (step[0] == '+') target.Add(Handler(step[1..]));
            else target.Remove(Handler(step[1..]));
        }
        return string.Join(" ", calls);
    }
}
