// The game's managers are process-wide single instances; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
