// The short fuzz runs each take a core for some seconds, beside the other assemblies' tests: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
