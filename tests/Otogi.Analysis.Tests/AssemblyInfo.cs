// The game keeps class-wide state and one runtime runs at a time in a process: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
