// Engine state is process-wide (the current runtime), so tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
