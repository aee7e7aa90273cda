// Test classes run in parallel. Each test makes its own world (and data folder); the controllers' static
// instance references and World.Current are per thread, and a test keeps to the thread it started on.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
