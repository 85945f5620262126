using Xunit.Abstractions;

// Test classes run side by side: each engine keeps its own services and data folder. The
// classes that share what the process has only once (the window and raylib's state, the sound
// device, environment variables, the console, process-wide hooks) join the serial collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: TestCollectionOrderer("Pipsmith.Tests.LongestFirst", "Pipsmith.Tests")]

namespace Pipsmith.Tests;

/// <summary>Runs its classes one at a time, after the parallel ones and never beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "Serial";
}

/// <summary>
/// For a class whose tests take minutes one after another: it starts before the others, so the
/// run does not wait for it at the end.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LongRunning
{
    public const string Name = "LongRunning";
}

/// <summary>The long-running collection first, then the others in their usual order.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == LongRunning.Name ? 0 : 1)
            .ThenBy(c => c.UniqueID);
}
