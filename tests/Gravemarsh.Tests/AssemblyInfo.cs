// The game's statics are part of its design, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
