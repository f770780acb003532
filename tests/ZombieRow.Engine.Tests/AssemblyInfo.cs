// Engine tests share Runtime.Current and the statics of test components, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
