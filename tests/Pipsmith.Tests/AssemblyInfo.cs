// Test classes run side by side: each engine keeps its own services and data folder. The
// classes that share what the process has only once (the window and raylib's state, the sound
// device, environment variables, the console, process-wide hooks) join the serial collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Pipsmith.Tests;

/// <summary>Runs its classes one at a time, after the parallel ones and never beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "Serial";
}
