// Every class may start at once; how many programs draw side by side is bounded where they are started
// (DesktopProgram.Runs), by the machine's cores, so the bound follows the machine rather than a list of classes.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = -1)]
