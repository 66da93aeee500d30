using System.Data.Common;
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

    /// <summary>An account row's salt and hash (its first two columns); nulls for an account from before secrets.</summary>
    public static (byte[]? Salt, byte[]? Hash) ReadStored(DbDataReader row) =>
        row.IsDBNull(0) || row.IsDBNull(1) ? (null, null) : ((byte[])row[0], (byte[])row[1]);

    /// <summary>
    /// Whether <paramref name="secret"/> is the account's. <see cref="AccountCheck.NoSecretYet"/> only for a
    /// well-formed secret and an account from before secrets: whether it may take this one is the caller's rule.
    /// </summary>
    public static AccountCheck Check(string? secret, byte[]? salt, byte[]? hash)
    {
        if (!IsWellFormed(secret))
            return AccountCheck.NotOwner;
        if (salt == null || hash == null)
            return AccountCheck.NoSecretYet;
        return Matches(secret!, salt, hash) ? AccountCheck.Owner : AccountCheck.NotOwner;
    }

    private static byte[] Hash(byte[] salt, string secret) => HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(secret));
}
