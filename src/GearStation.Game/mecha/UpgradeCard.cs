namespace GearStation.Game;

/// <summary>The upgrade dialog's texts for one body as it stands now.</summary>
public sealed record UpgradeCard(
    string Body,
    string CurLevel,
    string NextLevel,
    string CurAttack,
    string NextAttack,
    int Need,
    string NeedExp);
