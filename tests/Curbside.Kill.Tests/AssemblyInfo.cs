// Each case runs its program in child processes (a step case up to four at once). The everyday
// cases (seven, one child at a time each) all start at once, so the longest (53 game starts in a
// row) never waits for a free thread and sets the run's time.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 7)]
