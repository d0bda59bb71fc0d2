// Each test class starts its own programs on its own virtual screens, so a few classes run side by side; more would
// only queue up for the software rasteriser's threads.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 3)]
