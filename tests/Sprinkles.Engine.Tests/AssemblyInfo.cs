// Services and World.Current are process-wide statics, so no two tests may run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
