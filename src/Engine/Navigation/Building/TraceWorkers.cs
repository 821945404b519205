using System.Runtime.ExceptionServices;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// Runs the tile traces of one carving change in parallel on a few long-lived threads (the caller takes a share
/// too). Cars stop and start at every junction, and handing each batch to the task library would leave garbage
/// behind every time; these threads wait for work without allocating. The shares are fixed: with n taking part,
/// the k-th takes indices k, k + n, k + 2n..., so every thread sees the same tiles whenever the same batch comes
/// again and its buffers stop growing once they fit them. Each index writes only its own result, so the outcome does
/// not depend on the threads. One batch runs at a time in the process: a world that finds the threads busy traces
/// its batch itself.
/// </summary>
internal static class TraceWorkers
{
    /// <summary>Below this many tiles a batch is traced on the calling thread.</summary>
    public const int ParallelFrom = 8;

    private static readonly object Gate = new();
    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 15);
    private static readonly ManualResetEventSlim Finished = new(false);
    private static SemaphoreSlim[] _wake = [];
    private static Action<int>? _body;
    private static int _count;
    private static int _sharing;
    private static int _helping;
    private static ExceptionDispatchInfo? _failure;

    public static void For(int count, Action<int> body)
    {
        if (count < ParallelFrom || WorkerCount == 0 || !Monitor.TryEnter(Gate))
        {
            for (var i = 0; i < count; i++) body(i);
            return;
        }
        try
        {
            Start();
            var helpers = Math.Min(WorkerCount, count - 1);
            _body = body;
            _count = count;
            _sharing = helpers + 1;
            _helping = helpers;
            _failure = null;
            Finished.Reset();
            for (var k = 0; k < helpers; k++) _wake[k].Release();
            Share(0);
            Finished.Wait();
            _body = null;
            _failure?.Throw();
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }

    private static void Start()
    {
        if (_wake.Length > 0) return;
        _wake = new SemaphoreSlim[WorkerCount];
        for (var k = 0; k < WorkerCount; k++)
        {
            _wake[k] = new SemaphoreSlim(0);
            var share = k + 1;
            new Thread(() => Work(share)) { IsBackground = true, Name = $"navigation trace {share}" }.Start();
        }
    }

    private static void Work(int share)
    {
        var wake = _wake[share - 1];
        while (true)
        {
            wake.Wait();
            Share(share);
            if (Interlocked.Decrement(ref _helping) == 0) Finished.Set();
        }
    }

    private static void Share(int share)
    {
        for (var i = share; i < _count; i += _sharing)
        {
            try
            {
                _body!(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
        }
    }
}
