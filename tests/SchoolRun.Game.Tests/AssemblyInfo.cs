// Game components publish themselves in static fields, so scene tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
