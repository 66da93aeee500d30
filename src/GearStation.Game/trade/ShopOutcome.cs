namespace GearStation.Game;

/// <summary>The result of a player's action in a shop: whether it went through, and what to tell the player.</summary>
public readonly record struct ShopOutcome(bool Done, string Message)
{
    public static ShopOutcome Refused(string message) => new(false, message);

    public static ShopOutcome Success(string message) => new(true, message);
}
