// Each case runs its program in child processes, one at a time (a step case up to four at once).
// All the everyday cases start together, so the longest (53 game starts in a row) sets the time;
// more cases at a time would only swamp the machine and stretch every child's real time.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 6)]
