namespace GearStation.Game;

/// <summary>A mecha upgrade material.</summary>
public class DataMaterial
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    /// <summary>1 to 5; the name is drawn in <c>ConstDefine.QualityColors[Quality - 1]</c>.</summary>
    public int Quality { get; set; }

    /// <summary>Experience one piece gives a mecha body.</summary>
    public int Exp { get; set; }
}
