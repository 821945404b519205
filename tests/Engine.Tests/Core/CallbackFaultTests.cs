/*
 * Runs a component that throws from chosen callbacks for 200 frames and compares the captured log
 * with the failure counts kept by the runtime. The log is captured by replacing the process-wide
 * Log.Sink, which is put back at the end. Destroying the object then brings out the summary lines
 * for failures that were counted but not logged.
 */
namespace FuseCity.Engine.Tests.Core;

/// <summary>A component that keeps throwing is logged once per method with its stack trace, then only counted; the
/// count is logged in one line when the component goes away.</summary>
public class CallbackFaultTests
{
    private sealed class Broken : Component
    {
        public bool InStart = true;
        public bool InUpdate = true;
        public bool InLateUpdate;

        protected internal override void Start()
        {
            if (InStart) throw new InvalidOperationException("start broke");
        }

        protected internal override void Update()
        {
            if (InUpdate) throw new InvalidOperationException("update broke");
        }

        protected internal override void LateUpdate()
        {
            if (InLateUpdate) throw new InvalidOperationException("late update broke");
        }
    }

    public static TheoryData<bool, bool, bool, string[]> Faults => new()
    {
        // throws in Start, Update, LateUpdate; the first words of each line logged while it runs
        { true, true, false, ["Start of Broken on 'Faulty' failed", "Update of Broken on 'Faulty' failed"] },
        { false, true, true, ["Update of Broken on 'Faulty' failed", "LateUpdate of Broken on 'Faulty' failed"] },
        { true, false, false, ["Start of Broken on 'Faulty' failed"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_failing_method_is_logged_once_with_its_stack_trace_then_counted(bool start, bool update, bool late, string[] logged)
    {
        var lines = new List<string>();
        // Swapped before the runtime exists, so its first message is caught, and restored in
        // finally so later tests do not write into this list.
        var previousSink = Log.Sink;
        Log.Sink = (_, message) => lines.Add(message);
        try
        {
            using var runtime = new EngineRuntime();
            var runner = new HeadlessRunner(runtime);
            var broken = new SceneObject("Faulty").AddComponent<Broken>();
            (broken.InStart, broken.InUpdate, broken.InLateUpdate) = (start, update, late);

            runner.RunFrames(200);

            Assert.Equal(logged.Length, lines.Count);
            for (var i = 0; i < logged.Length; i++)
            {
                Assert.StartsWith(logged[i], lines[i]);
                // The indented "at" is how .NET begins a stack frame, so its presence shows that
                // the trace was logged.
                Assert.Contains("   at ", lines[i]);
            }
            Assert.Equal(update ? 200 : 0, runtime.CallbackFailures(broken, "Update"));
            // Start fails once in 200 frames: it is not retried, and its failure does not stop
            // Update from running.
            Assert.Equal(start ? 1 : 0, runtime.CallbackFailures(broken, "Start"));

            runtime.Destroy(broken.SceneObject);
            // Destruction is carried out at the end of a frame, so one more frame is needed before
            // the summary appears.
            runner.RunFrames(1);
            var summaries = lines.Skip(logged.Length).ToList();
            // 200 failures less the one already logged leave 199. Start failed only once, so it
            // gets no summary.
            Assert.Equal(update ? 1 : 0, summaries.Count(l => l == "Update of Broken on 'Faulty' failed 199 more times"));
            Assert.Equal((update ? 1 : 0) + (late ? 1 : 0), summaries.Count);
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }
}
