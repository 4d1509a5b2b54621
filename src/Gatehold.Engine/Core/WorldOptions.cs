namespace Gatehold.Engine.Core;

public sealed class WorldOptions
{
    /// <summary>Seeds every random draw; null draws a seed from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Where the stored keys, the vault and the log live; null keeps them in memory.</summary>
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; } = true;
    public bool LogToConsole { get; init; } = true;
    /// <summary>What runs, for the line that marks the run's start in the log file (program, version, arguments).</summary>
    public string RunDescription { get; init; } = "";
    /// <summary>The platform's protected storage for the credential vault's key; null keeps the key in a file of the data directory.</summary>
    public Storage.IVaultKeyStore? VaultKeys { get; init; }
}
