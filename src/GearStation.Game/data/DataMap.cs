namespace GearStation.Game;

/// <summary>One spot of an exploration area: a monster to fight or a plain event.</summary>
public class DataMap
{
    public int Id { get; set; }

    public int ExploreId { get; set; }

    public int MapId { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Monster picture name, shown as "UI/Monster/monster_" + Res.</summary>
    public string Res { get; set; } = "";

    /// <summary>1 is a fight; anything else is a plain event.</summary>
    public int EventId { get; set; }

    public int Weight { get; set; }

    public string Dlg { get; set; } = "";

    /// <summary>A reward text: resource id "_" amount.</summary>
    public string Award { get; set; } = "";

    /// <summary>Monster attributes: "id_value" items joined by ",", ids from <see cref="ConstDefine.AttrType"/>.</summary>
    public string Attr { get; set; } = "";
}
