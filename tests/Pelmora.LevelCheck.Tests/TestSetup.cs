// The checker plays the whole game, which keeps its single instances in statics, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
