using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace FusePile.Tests.TestKit;

/// <summary>
/// With FUSEPILE_TEST_SEED set to a whole number, test classes (collections) and the tests inside each
/// class run in an order shuffled from that seed, the same order for the same seed; without it, in
/// xunit's default order. A test that passes only after (or before) another one shows up under some seed.
/// </summary>
internal static class SeededOrder
{
    public const string SeedVariable = "FUSEPILE_TEST_SEED";

    /// <summary>The seed of this run, or null for the default order.</summary>
    public static int? Seed =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int seed) ? seed : null;

    /// <summary>
    /// <paramref name="items"/> sorted by <paramref name="key"/> (so the start does not depend on discovery)
    /// and shuffled with a generator made from the seed and <paramref name="salt"/>.
    /// </summary>
    public static List<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key, int seed, string salt)
    {
        var list = items.OrderBy(key, StringComparer.Ordinal).ToList();
        var rnd = new Random(HashCode.Combine(seed, StableHash(salt)));
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rnd.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    // string.GetHashCode differs between processes; the order must not.
    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s)
            {
                h = (h ^ c) * 16777619;
            }
            return h;
        }
    }
}

/// <summary>Orders test collections (one per test class unless grouped): <see cref="SeededOrder"/>.</summary>
public sealed class SeededCollectionOrderer(IMessageSink diagnostics) : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer fallback = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        if (SeededOrder.Seed is not { } seed)
        {
            return fallback.OrderTestCollections(testCollections);
        }
        diagnostics.OnMessage(new DiagnosticMessage($"test collections shuffled with {SeededOrder.SeedVariable}={seed}"));
        return SeededOrder.Shuffle(testCollections, c => c.DisplayName, seed, "collections");
    }
}

/// <summary>Orders the tests of one class: <see cref="SeededOrder"/>.</summary>
public sealed class SeededCaseOrderer(IMessageSink diagnostics) : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer fallback = new(diagnostics);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        if (SeededOrder.Seed is not { } seed)
        {
            return fallback.OrderTestCases(testCases);
        }
        var list = testCases.ToList();
        string salt = list.Count > 0 ? list[0].TestMethod.TestClass.Class.Name : "";
        return SeededOrder.Shuffle(list, c => c.UniqueID, seed, salt);
    }
}
