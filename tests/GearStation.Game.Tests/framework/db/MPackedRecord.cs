/*
 * Stores its numbers as the strings ZemEngine makes, packing on set and unpacking on get, so
 * rounding happens on assignment.
 */
namespace GearStation.Game.Tests;

/// <summary>Keeps its numbers packed, as the resource and endless records do.</summary>
public sealed class MPackedRecord : DBObj<MPackedRecord>
{
    private string? _gold;
    private string? _power;
    private string? _speed;

    public long Gold
    {
        get => ZemEngine.DToLong(_gold);
        set => _gold = ZemEngine.EToString(value);
    }

    public double Power
    {
        get => ZemEngine.DToDouble(_power);
        set => _power = ZemEngine.EToString(value);
    }

    public float Speed
    {
        get => ZemEngine.DToFloat(_speed);
        set => _speed = ZemEngine.EToString(value);
    }

    /// <summary>
    /// The non-empty default reveals whether a load replaces the list or appends to it.
    /// </summary>
    public List<int> Slots { get; set; } = [1, 2];
}
