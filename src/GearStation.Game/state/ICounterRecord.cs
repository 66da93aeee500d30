namespace GearStation.Game;

/// <summary>A goal counter as the saves keep it: its type, how far it has come, the last tier paid.</summary>
public interface ICounterRecord
{
    int Type { get; set; }

    long Count { get; set; }

    /// <summary>Level of the last step whose reward was taken; 0 when none.</summary>
    int Get { get; set; }
}
