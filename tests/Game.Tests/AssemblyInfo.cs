// A run of the game has one current runtime and real static single instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
