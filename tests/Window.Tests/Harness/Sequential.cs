// Each window test runs the real game in its own window on the one virtual display; run side by side
// they share a software renderer and their frame times (and so what a screenshot catches) drift.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
