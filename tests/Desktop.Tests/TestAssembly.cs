// Desktop tests share the game's static instances and, for window tests, one display.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
