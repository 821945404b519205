/*
 * Checks that TraceWorkers.For runs each index of a batch once, whatever the batch size, and
 * passes a failure on to its caller.
 */
using FuseCity.Engine.Navigation;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

public class TraceWorkersTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(TraceWorkers.ParallelFrom - 1)]
    [InlineData(TraceWorkers.ParallelFrom)]
    [InlineData(17)]
    [InlineData(1000)]
    public void Every_index_of_a_batch_runs_exactly_once(int count)
    {
        var runs = new int[count];
        // Three batches write to the same array, so each entry must end at 3. Interlocked keeps
        // the count right even if an index ran twice at once.
        for (var batch = 0; batch < 3; batch++) TraceWorkers.For(count, i => Interlocked.Increment(ref runs[i]));
        Assert.All(runs, r => Assert.Equal(3, r));
    }

    [Fact]
    public void A_failing_trace_fails_the_batch_for_its_caller_and_the_next_batch_still_runs()
    {
        // Assert.Throws accepts this exact type only, so an AggregateException wrapped around it
        // would fail.
        var error = Assert.Throws<InvalidOperationException>(() =>
            TraceWorkers.For(40, i => { if (i == 29) throw new InvalidOperationException("tile 29"); }));
        Assert.Equal("tile 29", error.Message);

        var runs = 0;
        TraceWorkers.For(40, _ => Interlocked.Increment(ref runs));
        Assert.Equal(40, runs);
    }
}
