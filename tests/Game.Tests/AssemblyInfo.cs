// Game behaviours reach their managers through class-wide instances, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
