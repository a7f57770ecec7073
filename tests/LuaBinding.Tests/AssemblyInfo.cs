// One Lua state per test, all on the test's thread; the process-wide script reader is shared, so run serially.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
