namespace Gatehold.Backend.Client;

public sealed class GetStatisticVersionsResult : BackendResult
{
    /// <summary>Oldest first: the last record is the current version.</summary>
    public List<StatisticVersion> StatisticVersions { get; set; } = new();
}
