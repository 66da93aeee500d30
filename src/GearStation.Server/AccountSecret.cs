using System.Security.Cryptography;
using System.Text;

namespace GearStation.Server;

/// <summary>
/// The secret a client makes before it registers and sends with every request in its account's
/// name. The server keeps only a salted hash: the secret is random and long, so one keyed hash is
/// as good as a slow one here and costs nothing under load.
/// </summary>
internal static class AccountSecret
{
    /// <summary>128 bits written in the URL-safe Base64 alphabet need 22 characters.</summary>
    public const int ShortestSecret = 22;
    public const int LongestSecret = 128;
    private const int SaltBytes = 16;

    public static bool IsWellFormed(string? text) =>
        text is { Length: >= ShortestSecret and <= LongestSecret }
        && text.All(c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_');

    public static (byte[] Salt, byte[] Hash) Protect(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Hash(salt, secret));
    }

    public static bool Matches(string secret, byte[] salt, byte[] hash) =>
        CryptographicOperations.FixedTimeEquals(Hash(salt, secret), hash);

    private static byte[] Hash(byte[] salt, string secret) => HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(secret));
}
