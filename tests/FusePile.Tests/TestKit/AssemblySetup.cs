using Xunit;

// The game keeps its state in static holders (the stage, the dispatcher, the records), as it runs one
// scene on one thread; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Default order, or shuffled from FUSEPILE_TEST_SEED (see SeededOrder) to show tests that lean on each other.
[assembly: TestCollectionOrderer("FusePile.Tests.TestKit.SeededCollectionOrderer", "FusePile.Tests")]
[assembly: TestCaseOrderer("FusePile.Tests.TestKit.SeededCaseOrderer", "FusePile.Tests")]
