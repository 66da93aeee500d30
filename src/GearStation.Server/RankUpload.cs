namespace GearStation.Server;

/// <summary>One player's scores as uploaded; the values are already checked.</summary>
internal sealed record RankUpload(int GameId, string RoleName, long Data1, long Data2, long Data3, long Data4);
