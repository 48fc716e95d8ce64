// Scenes and class-wide values are shared by a whole world; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
