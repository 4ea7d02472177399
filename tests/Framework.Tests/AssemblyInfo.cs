// Tests share the one game loop, the singleton registry and the log threshold.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
