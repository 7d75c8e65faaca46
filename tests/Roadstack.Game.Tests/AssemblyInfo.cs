// The game reaches its hubs through class-wide instances, so levels are played one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
