namespace GearStation.Game;

/// <summary>A cache class, the save file it keeps and the record type stored in that file.</summary>
public sealed record SaveKind(string ClassName, string SaveName, Type RecordType);
