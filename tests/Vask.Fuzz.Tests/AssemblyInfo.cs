// The short fuzz runs each take a core for some seconds: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
