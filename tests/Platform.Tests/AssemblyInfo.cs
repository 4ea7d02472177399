// One game loop at a time: tests that drive a loop must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
