// Game tests share static state (configuration values, the event bus, the current runtime).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
