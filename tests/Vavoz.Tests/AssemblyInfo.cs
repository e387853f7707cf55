// The engine is one static instance at a time, so tests of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
