// The game keeps static instances of its controllers, so its tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
