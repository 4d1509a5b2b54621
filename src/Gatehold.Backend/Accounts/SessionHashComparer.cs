namespace Gatehold.Backend.Accounts;

/// <summary>Session hashes compared by content; a hash is already random, so its first bytes make a fine hash code.</summary>
internal sealed class SessionHashComparer : IEqualityComparer<byte[]>
{
    public static readonly SessionHashComparer Instance = new();

    public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

    public int GetHashCode(byte[] hash) => hash.Length >= 4 ? BitConverter.ToInt32(hash, 0) : hash.Length;
}
