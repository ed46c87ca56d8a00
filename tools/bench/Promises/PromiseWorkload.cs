namespace Bench.Promises;

/// <summary>
/// One promise workload written twice, once over the project's promise and once over the plain baseline.
/// <paramref name="PooledBatch"/> is how many operations fit the project's stocked pool between two collections.
/// </summary>
internal sealed record PromiseWorkload(string Label, int BurstOperations, int PooledBatch, Action Project, Action Plain);
