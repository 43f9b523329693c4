// The engine's state is process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
