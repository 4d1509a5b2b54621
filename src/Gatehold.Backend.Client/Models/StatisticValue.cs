namespace Gatehold.Backend.Client;

public sealed class StatisticValue
{
    public string StatisticName { get; set; } = "";
    /// <summary>The value the service keeps after this update (for "Level" the best ever sent).</summary>
    public int Value { get; set; }
    public uint Version { get; set; }
}
