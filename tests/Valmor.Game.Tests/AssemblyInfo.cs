// Game statics (managers, facades, caches) are per run: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
