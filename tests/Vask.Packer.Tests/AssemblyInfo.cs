// The packer runs in this process, and map authoring hosts an engine here (one per process): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
