// Each run's state is its own (its runtime's, on its thread), so test classes run side by side, a few at a time on a
// loaded machine (dotnet test -- xUnit.MaxParallelThreads=N changes how many); ZORVANE_TEST_SEED shuffles the order.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
[assembly: TestCaseOrderer("Zorvane.Tests.Shared.ShuffledOrder", "Zorvane.Tests")]
[assembly: TestCollectionOrderer("Zorvane.Tests.Shared.ShuffledOrder", "Zorvane.Tests")]
