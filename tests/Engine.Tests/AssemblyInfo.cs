// The engine keeps process-wide state (the running host, Time, Rng, the layer table), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
