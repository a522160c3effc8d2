// Game managers keep static instances that every host start resets, so two game hosts must never
// run at once; the whole suite is quick enough to run one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
