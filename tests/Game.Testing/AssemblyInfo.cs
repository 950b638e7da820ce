// The game's components find each other through static slots, so Game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
