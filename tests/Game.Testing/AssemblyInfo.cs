// The game's components find each other through static slots, so the tests of one game test
// project run one at a time; the projects run side by side, each in a process of its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
