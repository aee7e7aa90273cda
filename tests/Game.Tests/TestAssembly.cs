// Test classes run in parallel. Each test makes its own world (and data folder); the controllers' static
// instance references are kept per world and World.Current per thread, and a test keeps to its thread.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
