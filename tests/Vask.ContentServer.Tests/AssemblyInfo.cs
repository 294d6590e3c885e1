// Each test starts its own server on a free port; they still run one at a time like the other suites.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
