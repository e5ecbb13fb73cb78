// One window and one engine at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
