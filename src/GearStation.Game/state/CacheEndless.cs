using GearStation.Engine.Platform;

namespace GearStation.Game;

/// <summary>The endless run's single record; the rules that drive it live in <see cref="EndlessManager"/>.</summary>
public class CacheEndless : RecordCache<MEndless>
{
    private const string EndlessKey = "1";

    /// <summary>
    /// The ceiling of the endless figures. The largest double itself does not survive packing to 15
    /// digits (it rounds up past the double range and reads back as infinity), so the ceiling is the
    /// largest 15-digit value below it.
    /// </summary>
    public const double MaxFigure = 1.79769313486231E+308;

    public CacheEndless() : base("new_endless")
    {
        if (!Has(EndlessKey))
        {
            Put(EndlessKey, new MEndless { CurPass = 1, MaxPass = 1, Energy = 0, Gear = 0, DoubleTime = 0 });
            FastPersist();
        }
    }

    public MEndless GetEndless() => Get(EndlessKey);

    public void AddEndlessGear(double add)
    {
        var record = GetEndless();
        var gear = record.Gear + add;
        record.Gear = gear >= MaxFigure ? MaxFigure : gear;
    }

    public void AddEndlessEnergy(double add)
    {
        var record = GetEndless();
        var energy = record.Energy + add;
        record.Energy = energy <= 0 ? 0 : energy >= MaxFigure ? MaxFigure : energy;
    }

    public void NextPass()
    {
        var record = GetEndless();
        record.CurPass += 1;
        if (record.MaxPass < record.CurPass)
        {
            record.MaxPass = record.CurPass;
            GameUtil.SetAchieveCount(ConstDefine.AchieveType.Endless, record.MaxPass);
        }

        record.Gear = 0;
    }

    public long GetDoubleTime() => GetEndless().DoubleTime;

    public void SetDoubleTime(long time) => GetEndless().DoubleTime = time < 0 ? 0 : time;

    /// <summary>Back to pass 1 for a bonus that doubles with every pass reached; the best pass and double time stay.</summary>
    public void ResetEndless()
    {
        var record = GetEndless();
        // Held at the largest float: an infinite bonus would make every rate infinite and unsaveable.
        var bonus = record.ResetAdd + EndlessManager.Instance.CalResetAdd(record.CurPass);
        record.ResetAdd = float.IsFinite(bonus) ? bonus : float.MaxValue;
        record.CurPass = 1;
        record.Energy = 0;
        record.Gear = 0;
        FastPersist();
    }

    public void AddResetPass(int curPass)
    {
        var record = GetEndless();
        var pass = curPass.ToString(System.Globalization.CultureInfo.InvariantCulture);
        record.ResetPass = string.IsNullOrEmpty(record.ResetPass) ? pass : record.ResetPass + "_" + pass;
        Log.Info(record.ResetPass);
    }

    public string? GetResetPass() => GetEndless().ResetPass;

    public float GetResetAdd() => GetEndless().ResetAdd;
}
