namespace Gatehold.Backend.Accounts;

/// <summary>A use of a session whose moment is due to be written: the session's hash and the moment, in Unix milliseconds.</summary>
internal sealed record SessionTouch(byte[] Hash, long Now);
