// Engine singletons and the log are process-wide: tests of one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
