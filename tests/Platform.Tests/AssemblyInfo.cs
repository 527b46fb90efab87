// Tests share class-wide state (static events, services); they run one at a time and reset it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
