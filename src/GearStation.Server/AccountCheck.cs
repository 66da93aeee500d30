namespace GearStation.Server;

/// <summary>Whether a request may act in an account's name.</summary>
internal enum AccountCheck
{
    /// <summary>The secret is the account's.</summary>
    Owner,

    /// <summary>The account has no secret yet (made before there were any) and just took this one.</summary>
    SecretTaken,

    /// <summary>No such account: names come only from registration.</summary>
    Unknown,

    /// <summary>The secret is missing or another.</summary>
    NotOwner,

    /// <summary>Inside a store only: the account has no secret yet, which a login settles and anything else refuses.</summary>
    NoSecretYet,
}
