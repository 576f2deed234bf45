// The game keeps static state (checkpoint index, single instances, language flags), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
