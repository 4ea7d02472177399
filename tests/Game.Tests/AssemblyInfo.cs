// Tests share the one game loop and the framework's singletons.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
