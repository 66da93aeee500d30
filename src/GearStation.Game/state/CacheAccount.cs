using System.Buffers.Text;
using System.Security.Cryptography;

namespace GearStation.Game;

/// <summary>
/// The account's secret, in a save of its own. The user name alone is public (every board lists
/// it), so the server lets only a request that carries this secret upload scores or redeem codes
/// in the account's name. It is made once, before the first registration or login that needs it,
/// and never changes; it is sent to the game server and nowhere else, and never shown or logged.
/// </summary>
public class CacheAccount : RecordCache<MAccount>
{
    /// <summary>256 random bits, written in 43 characters of URL-safe Base64.</summary>
    public const int SecretBytes = 32;

    private const string AccountKey = "1";

    public CacheAccount() : base("new_account")
    {
    }

    /// <summary>The secret, or null before one was made.</summary>
    public string? GetSecret() => Find(AccountKey)?.Secret is { Length: > 0 } secret ? secret : null;

    /// <summary>The secret, made and saved first if there is none yet.</summary>
    public string GetOrMakeSecret()
    {
        if (GetSecret() is { } secret)
        {
            return secret;
        }

        secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes));
        Put(AccountKey, new MAccount { Secret = secret });
        FastPersist();
        return secret;
    }
}
