namespace Tests.Shared;

/// <summary>
/// Tests that count the bytes a steady frame allocates run alone: a collection or a type-cache rebuild caused by another
/// test's allocations would otherwise be counted against them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationGuards
{
    public const string Name = "Allocation guards";
}
