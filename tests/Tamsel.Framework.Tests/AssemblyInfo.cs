// Singletons, the engine's current instance and the log are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
