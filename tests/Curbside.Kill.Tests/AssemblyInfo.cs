// Each case runs its program in child processes (a step case up to four at once): a few cases at a
// time keep the machine from being swamped, which would only stretch every child's real time.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]
