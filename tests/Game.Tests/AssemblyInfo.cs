// One game loop runs at a time, so tests that drive a loop never run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
