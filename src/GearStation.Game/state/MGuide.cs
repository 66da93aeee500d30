namespace GearStation.Game;

public class MGuide : DBObj<MGuide>
{
    /// <summary>The player ended the guide with its skip button; it never starts again.</summary>
    public bool Skip { get; set; }
}
