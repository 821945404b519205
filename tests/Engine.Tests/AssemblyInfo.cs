// The engine keeps process-wide state (the current runtime, static game events), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
