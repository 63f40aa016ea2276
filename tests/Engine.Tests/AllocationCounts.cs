namespace Fairground.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run alone, after the others: the game runs one engine in its
/// process, and other tests' engines running beside a count can put bytes into it that the game never makes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "allocation counts";
}
