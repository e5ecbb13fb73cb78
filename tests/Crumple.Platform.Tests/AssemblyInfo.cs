// The engine and its static caches are one per process: tests that run it go one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
