// Each test's world keeps the game's class-wide values on its own thread: test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace DeepHunt.Game.Tests;

/// <summary>Tests that swap the process's standard output or error: alone, so no other test writes into what they read.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "The console";
}

/// <summary>
/// Tests whose outcome races a thread of the machine's own time against the game's clock (a long
/// sound made on a worker, a level readied on one, a page opener's process): alone, so the other
/// tests do not slow that thread down.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "The wall clock";
}
