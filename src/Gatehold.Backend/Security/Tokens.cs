using System.Security.Cryptography;

namespace Gatehold.Backend.Security;

/// <summary>Opaque random tokens for sessions and recovery links. Only their SHA-256 hashes are stored.</summary>
internal static class Tokens
{
    public const int TokenLength = 43; // 32 random bytes in unpadded base64url

    public static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    /// <summary>A token this service could have made: anything else is refused before any lookup.</summary>
    public static bool LooksValid(string? token)
    {
        if (token is null || token.Length != TokenLength)
            return false;
        foreach (var c in token)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
                return false;
        return true;
    }

    /// <summary>Sixteen upper-case hexadecimal characters.</summary>
    public static string NewPlayerId()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToHexString(bytes);
    }
}
