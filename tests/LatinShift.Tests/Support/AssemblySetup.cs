// The game's controllers publish themselves in static references, one live scene at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
