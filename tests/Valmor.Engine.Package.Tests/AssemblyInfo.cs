// The runtime is one per process at a time: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
