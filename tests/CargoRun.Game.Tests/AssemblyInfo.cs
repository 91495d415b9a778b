// Game components find each other through static singletons, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
