// The advert shell keeps its managers in statics: one world, and so one test, at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
