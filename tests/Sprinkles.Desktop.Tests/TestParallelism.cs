// Most of this project's time is window tests that wait on the game's clock, not on a core; with
// as many at once as there are cores, the longest of them could wait for a free slot behind short
// ones. Every class starts at once; each window test has its own folder and virtual screen, and
// each headless scene is a world of its own.
[assembly: CollectionBehavior(MaxParallelThreads = -1)]
