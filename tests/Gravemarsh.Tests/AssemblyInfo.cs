// The game's statics are part of its design; tests share them, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
