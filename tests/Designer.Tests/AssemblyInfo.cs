// These tests start game processes with tight time limits (or measure the whole process), so they run one at a time;
// the projects still run side by side, each in a process of its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
