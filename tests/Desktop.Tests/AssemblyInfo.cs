// The game runs one runtime per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Brindlewick.Desktop.Tests.TestStartLine]
