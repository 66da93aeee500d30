/*
 * Separates a stored grant from the reasons for refusing one.
 */
namespace GearStation.Server;

internal enum RedeemOutcome
{
    Granted,
    AlreadyRedeemed,
    LimitReached,
    UnknownAccount,
    NotOwner,
}
