// The game keeps its single instances in statics (the clip registry, the preference store, the message bus),
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
