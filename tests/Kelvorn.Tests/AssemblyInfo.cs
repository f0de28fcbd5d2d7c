// The game layer keeps process-wide singletons (one engine runtime, one instance per manager type),
// so test classes run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
