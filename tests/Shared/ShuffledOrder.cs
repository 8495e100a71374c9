using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zorvane.Tests.Shared;

/// <summary>
/// The order tests run in. With <see cref="SEED_VARIABLE"/> set to a number, the cases of each class and the classes
/// themselves are shuffled by it (the same number, the same order), so a test that leans on an earlier one shows;
/// unset, they keep xunit's usual order. The window tests' classes start first either way: they run longest, each
/// in processes of its own, and the in-process classes fill the threads beside them.
/// </summary>
public sealed class ShuffledOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    public const string SEED_VARIABLE = "ZORVANE_TEST_SEED";

    private const string WINDOW_NAMESPACE = ".window.";

    /// <summary>The seed asked for, or null for the usual order (a value that is no number counts as unset).</summary>
    public static int? Seed => int.TryParse(Environment.GetEnvironmentVariable(SEED_VARIABLE), out int seed) ? seed : null;

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var ordered = testCases.OrderBy(c => c.UniqueID, StringComparer.Ordinal).ToList();
        if (Seed is { } seed && ordered.Count > 1) Shuffle(ordered, seed, ordered[0].TestMethod.TestClass.Class.Name);
        return ordered;
    }

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = testCollections.OrderBy(c => c.UniqueID).ToList();
        if (Seed is { } seed) Shuffle(ordered, seed, "collections");
        // A stable sort: the shuffle stays within the two groups.
        return ordered.OrderBy(c => c.DisplayName.Contains(WINDOW_NAMESPACE, StringComparison.Ordinal) ? 0 : 1);
    }

    // Fisher–Yates from the seed and the group's name, so a class's order does not move when another class changes.
    private static void Shuffle<T>(List<T> items, int seed, string group)
    {
        var random = new Random(seed ^ StableHash(group));
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static int StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return (int)hash;
    }
}
