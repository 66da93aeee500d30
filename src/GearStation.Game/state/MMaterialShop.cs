namespace GearStation.Game;

/// <summary>A material-shop lot; <see cref="State"/> holds a <see cref="ConstDefine.ShopItemState"/>.</summary>
public class MMaterialShop : DBObj<MMaterialShop>
{
    public string? Guid { get; set; }

    /// <summary>The business-table row on offer.</summary>
    public int Id { get; set; }

    public int State { get; set; }
}
