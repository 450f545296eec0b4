// Each window test runs the real game in its own window on the one virtual display. Their frames are
// fixed steps of game time, so what a screenshot shows does not depend on the renderer's speed; they
// still run one at a time so that each game gets the machine and a run's wall time stays predictable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
