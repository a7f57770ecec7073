// Tests share process-wide engine state (the current world, cameras, the UI root, script timers), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
