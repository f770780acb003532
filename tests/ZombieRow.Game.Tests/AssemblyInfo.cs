// Game components keep real statics and share Runtime.Current, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
