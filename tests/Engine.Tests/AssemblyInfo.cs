// Scenes set static singletons, so tests that build scenes never run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
