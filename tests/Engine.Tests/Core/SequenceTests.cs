/*
 * Checks when coroutines and calls scheduled by name resume, and what stops them. Make builds a
 * Runner and spends frame 1 on it, so the next frame a test runs is frame 2. Mark is the usual
 * coroutine: it waits for one thing, then logs a label with the frame number, and the tests
 * compare those stamps. Runner also logs LateUpdate, which shows where in a frame something
 * resumed; tests that don't need this filter it out. Counter replaces the log in the allocation
 * test.
 */
using System.Collections;

namespace FuseCity.Engine.Tests.Core;

/// <summary>Timed sequences and calls scheduled by name, against game time, real time and the object's life.</summary>
public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
        public void Ping() => Log.Add($"Ping@{Time.FrameCount}");
        public void Pong() => Log.Add($"Pong@{Time.FrameCount}");
        /// <summary>
        /// Cancels another scheduled call from inside one, for the case where both are due in the
        /// same frame.
        /// </summary>
        public void StopPong() { Log.Add("StopPong"); CancelInvoke(nameof(Pong)); }
        protected internal override void LateUpdate() => Log.Add("LateUpdate");
    }

    /// <summary>
    /// Returns a runner that has lived through frame 1, with that frame's LateUpdate entry cleared.
    /// Work begun right after this call therefore starts at frame count 1 and one frame length on
    /// the clock.
    /// </summary>
    private static Runner Make(TestWorld world)
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        world.Frames(1);
        r.Log.Clear();
        return r;
    }

    /// <summary>
    /// Passes the given wait on unchanged, so null means the next frame and a Coroutine means the
    /// end of that sequence. As an iterator, it runs nothing until it is started.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object? wait, string label = "done")
    {
        yield return wait;
        log.Add($"{label}@{Time.FrameCount}");
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 4)] // started at 0.1 s (after frame 1): frame 4 brings the clock to 0.4 s
    [InlineData(0.1f, 0.25f, 4)]
    [InlineData(0.25f, 0.5f, 3)]
    [InlineData(0.25f, 0f, 2)]
    public void A_game_time_wait_ends_in_the_first_frame_at_or_after_its_end(float frame, float wait, int expectedFrame)
    {
        using var world = new TestWorld(frame);
        var r = Make(world);
        // A wait of 0.25 s begun at 0.1 s ends at 0.35 s: frame 3 is at 0.3 s, so it resumes in
        // frame 4. With 0.25 s frames, a 0.5 s wait ends exactly at 0.75 s, in frame 3. A zero
        // wait still yields until frame 2 instead of carrying on at once.
        r.Run(Mark(r.Log, new WaitForSeconds(wait)));
        world.Frames(5);
        Assert.Contains($"done@{expectedFrame}", r.Log);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_and_scheduled_calls_but_not_real_time_waits()
    {
        using var world = new TestWorld(0.1f);
        var r = Make(world);
        r.Run(Mark(r.Log, new WaitForSeconds(0.2f), "game"));
        r.Run(Mark(r.Log, new WaitForSecondsRealtime(0.2f), "real"));
        r.Invoke(nameof(Runner.Ping), 0.2f);
        // Set after the waits have begun, so it must freeze those already running. Real time
        // reaches 0.3 s in frame 3, while game time stays at 0.1 s through frame 6 and reaches 0.3
        // s in frame 8.
        world.Runtime.Clock.TimeScale = 0;
        world.Frames(5);
        Assert.Equal(new[] { "real@3" }, r.Log.Where(l => l != "LateUpdate"));
        world.Runtime.Clock.TimeScale = 1;
        world.Frames(2);
        Assert.Equal(new[] { "real@3", "game@8", "Ping@8" }, r.Log.Where(l => l != "LateUpdate"));
    }

    [Fact]
    public void Next_frame_end_of_frame_condition_and_nested_waits_resume_where_they_should()
    {
        using var world = new TestWorld();
        var r = Make(world);
        var flag = false;
        // Each step logs the frame it resumed in. The code before the first yield runs inside Run
        // itself, hence begin@1.
        IEnumerator Steps()
        {
            r.Log.Add($"begin@{Time.FrameCount}");
            yield return null;
            r.Log.Add($"next@{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            r.Log.Add($"end@{Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            r.Log.Add($"until@{Time.FrameCount}");
            yield return Mark(r.Log, null, "nested");
            r.Log.Add($"after-nested@{Time.FrameCount}");
        }
        r.Run(Steps()); // frame 1 is over
        world.Frames(2);
        // Set after frame 3, in which the condition was still false; that frame leaves only a
        // LateUpdate entry, and the sequence goes on in frame 4.
        flag = true;
        world.Frames(2);
        // Ordinary resumes come before LateUpdate and the end-of-frame one after it. The nested
        // routine starts in frame 4, yields once and ends in frame 5, and its caller continues in
        // that same frame.
        Assert.Equal(new[]
        {
            "begin@1", "next@2", "LateUpdate", "end@2", "LateUpdate", "until@4", "LateUpdate", "nested@5", "after-nested@5", "LateUpdate",
        }, r.Log);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_and_stop_one_or_all()
    {
        using var world = new TestWorld(0.1f);
        var r = Make(world);
        var inner = r.Run(Mark(r.Log, new WaitForSeconds(0.2f), "inner"));
        r.Run(Mark(r.Log, inner, "outer"));
        var stopped = r.Run(Mark(r.Log, null, "stopped"));
        // The sequence has already run up to its first yield, so stopping it must discard a
        // pending resume.
        r.StopCoroutine(stopped);
        world.Frames(4);
        Assert.Equal(new[] { "inner@3", "outer@3" }, r.Log.Where(l => l != "LateUpdate")); // resumes as soon as the other ends
        r.Run(Mark(r.Log, null, "never"));
        r.StopAllCoroutines();
        world.Frames(2);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("never"));
        Assert.Equal(0, world.Runtime.PendingCoroutines);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void Sequences_end_when_their_object_goes_or_is_deactivated(string how)
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent");
        var r = parent.CreateChild("R").AddComponent<Runner>();
        world.Frames(1);
        // Started after a frame has run and left waiting for the next one, so the change made
        // below arrives while the resume is pending.
        r.Run(Mark(r.Log, null, "resumed"));
        switch (how)
        {
            case "destroy": world.Runtime.Destroy(r.SceneObject); break;
            case "deactivate": r.SceneObject.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        world.Frames(3);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("resumed"));
        // The missing log entry shows that the routine did not resume; this shows that the runtime
        // no longer holds it either.
        Assert.Equal(0, world.Runtime.PendingCoroutines);
    }

    [Fact]
    public void Disabling_a_component_keeps_its_sequences_running()
    {
        using var world = new TestWorld();
        var r = Make(world);
        r.Run(Mark(r.Log, null, "resumed"));
        r.Enabled = false;
        world.Frames(1);
        // Compared without a filter: the missing LateUpdate entry proves the component really was
        // disabled while its sequence went on.
        Assert.Equal(new[] { "resumed@2" }, r.Log);
    }

    [Fact]
    public void Scheduled_calls_run_in_due_order_can_be_cancelled_by_name_and_die_with_their_component()
    {
        using var world = new TestWorld(0.1f);
        var r = Make(world);
        // Scheduled out of due order on purpose. From 0.1 s the calls are due at 0.4, 0.2 and 0.6
        // s, that is in frames 4, 2 and 6. Two calls to Ping may be pending side by side.
        r.Invoke(nameof(Runner.Pong), 0.3f);
        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.Invoke(nameof(Runner.Ping), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Pong)));
        world.Frames(1);
        r.CancelInvoke(nameof(Runner.Pong));
        world.Frames(5);
        Assert.Equal(new[] { "Ping@2", "Ping@6" }, r.Log.Where(l => l != "LateUpdate"));

        r.Invoke(nameof(Runner.Ping), 0.1f);
        // Destroys only the component, not its object, while a call is pending. The Ping count
        // must stay at the two logged earlier.
        world.Runtime.Destroy(r);
        world.Frames(3);
        Assert.Equal(0, world.Runtime.PendingScheduledCalls);
        Assert.Equal(2, r.Log.Count(l => l.StartsWith("Ping")));
    }

    [Fact]
    public void A_call_due_in_the_same_frame_is_cancelled_by_an_earlier_one()
    {
        using var world = new TestWorld(0.5f);
        var r = Make(world);
        // The clock goes from 0.5 s to 1 s in one frame, so the calls due at 0.6 and 0.7 s both
        // fall in it. The earlier one must be able to cancel a call that is already due.
        r.Invoke(nameof(Runner.StopPong), 0.1f);
        r.Invoke(nameof(Runner.Pong), 0.2f);
        world.Frames(1);
        Assert.Equal(new[] { "StopPong" }, r.Log.Where(l => l != "LateUpdate"));
    }

    [Fact]
    public void Scheduling_an_unknown_method_fails_at_once()
    {
        using var world = new TestWorld();
        var r = Make(world);
        // Thrown by Invoke itself, before any frame runs, so a mistyped name fails where it is
        // scheduled and not when it falls due.
        Assert.Throws<MissingMethodException>(() => r.Invoke("NoSuchMethodLate", 1f));
    }

    /// <summary>
    /// Counts in an integer because building log strings, as Runner does, would itself allocate.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        public void Count() => Calls++;
        public void CountTwice() => Calls += 2;
    }

    [Fact]
    public void A_crowd_scheduling_cancelling_and_running_calls_round_after_round_allocates_nothing()
    {
        using var world = new TestWorld(0.1f);
        var crowd = Enumerable.Range(0, 20).Select(_ => new SceneObject("C").AddComponent<Counter>()).ToArray();
        world.Frames(1);
        void Round()
        {
            foreach (var c in crowd)
            {
                c.Invoke(nameof(Counter.Count), 0.1f);
                c.Invoke(nameof(Counter.CountTwice), 0.2f);
            }
            crowd[0].CancelInvoke(nameof(Counter.CountTwice));
            crowd[1].CancelInvoke();
            // Three frames of 0.1 s outlast the longest delay of 0.2 s, so no call is left over
            // for the next round.
            world.Frames(3);
        }
        // Two rounds before measuring let one-time allocations happen outside the measured part.
        // They still add to the counters, which makes 12 rounds in all.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, world.Runtime.PendingScheduledCalls);
        // The first has CountTwice cancelled and gets 1 per round, so 12. The second has
        // everything cancelled and stays at 0. The third gets 1 + 2 per round, so 36.
        Assert.Equal([12, 0, 36], new[] { crowd[0].Calls, crowd[1].Calls, crowd[2].Calls });
    }
}
