// Game code reaches its world through the static World.Current, and singletons keep static
// slots, so tests that each make a world must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
