// One window per process: the tests share it and never run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
