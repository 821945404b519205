// Child processes of the game run one at a time, so a slow machine never starves one into a false failure.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
