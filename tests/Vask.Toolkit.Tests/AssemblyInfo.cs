// Engine state (the running host, the log's sinks, input) is process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
