// The game keeps run-wide values in statics; tests that share them must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
