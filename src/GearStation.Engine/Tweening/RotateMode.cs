namespace GearStation.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Takes the short way round to the target angle (never more than half a turn).</summary>
    Fast,

    /// <summary>Turns all the way to the target angle as given: 0 to 360 is one full turn, 0 to 720 two.</summary>
    FastBeyond360,
}
