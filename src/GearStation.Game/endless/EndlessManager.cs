namespace GearStation.Game;

/// <summary>The endless mode's rules. Its state lives in the endless and skill caches.</summary>
public class EndlessManager : Singleton<EndlessManager>
{
    /// <summary>
    /// The bonus, in percent, that a reset from <paramref name="pass"/> adds: 60 at pass 8,
    /// doubling with every pass beyond it and halving below.
    /// </summary>
    public float CalResetAdd(int pass) => MathF.ScaleB(60f, pass - 8);
}
