// The runtime is one per process, so tests that use it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
