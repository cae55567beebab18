// These tests start the real app and share the game's static managers: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
