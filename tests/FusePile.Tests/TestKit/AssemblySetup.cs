using Xunit;

// The game keeps its state in static holders (the stage, the dispatcher, the records), as it runs one
// scene on one thread; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
