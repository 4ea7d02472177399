// One game loop and one window at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
