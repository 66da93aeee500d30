namespace GearStation.Server;

/// <summary>
/// Where accounts, scores and gift-code grants are kept. SQLite serves the game's embedded server
/// and a single machine; PostgreSQL serves any number of instances on one database. Each call is
/// whole: an owner check and the write it guards happen together or not at all.
/// </summary>
internal interface IGameStore : IDisposable
{
    /// <summary>Hands out a user name never given before, owned by whoever holds <paramref name="secret"/>.</summary>
    ValueTask<int> RegisterAsync(string secret);

    /// <summary>
    /// Whether the secret is the account's. An account from before there were secrets takes the
    /// first one a login brings, and from then on requires it.
    /// </summary>
    ValueTask<AccountCheck> LoginAsync(int username, string? secret);

    /// <summary>Stores the latest scores and role name of the account's owner; anyone else changes nothing.</summary>
    ValueTask<AccountCheck> UploadAsync(int user, string? secret, RankUpload upload);

    /// <summary>Grants a code to the account's owner at most once, and no more often in total than its limit.</summary>
    ValueTask<RedeemOutcome> RedeemAsync(int gameId, GiftCode code, int user, string? secret);

    /// <summary>The boards answer of a game: a JSON string holding the JSON of the three boards, as UTF-8.</summary>
    ValueTask<byte[]> GetBoardsAsync(int gameId);

    /// <summary>What the start-up line names: a file, or a server and database (never a password).</summary>
    string Describe();
}

/// <summary>
/// A store shared by several server instances also keeps the limits that must hold across all of
/// them: an address that spreads its registrations over every instance still gets only its quota.
/// </summary>
internal interface ISharedLimits
{
    /// <summary>Counts one registration of the client; false once it has had its quota this hour.</summary>
    ValueTask<bool> TakeRegistrationAsync(string client, int perHour);
}
