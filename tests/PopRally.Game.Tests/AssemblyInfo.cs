// The game's managers publish themselves in static instance fields, so scene tests must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
