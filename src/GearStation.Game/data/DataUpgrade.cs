namespace GearStation.Game;

/// <summary>The growth of one mecha body; a body with <see cref="InitAtk"/> 0 is a life body.</summary>
public class DataUpgrade
{
    public int Id { get; set; }

    public int InitAtk { get; set; }

    public int InitHp { get; set; }

    /// <summary>With <see cref="AddExp"/>: level L needs InitExp + L × AddExp experience to rise.</summary>
    public int InitExp { get; set; }

    public int AddExp { get; set; }

    public int AddAtk { get; set; }

    public int AddHp { get; set; }
}
