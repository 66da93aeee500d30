namespace GearStation.Server;

/// <summary>A place on one board: the value, when it was reached, and the user as the last word on ties.</summary>
internal readonly record struct RankKey(long Value, long Seq, int User) : IComparable<RankKey>
{
    // Smaller sorts first: the highest value, then the earliest to reach it.
    public int CompareTo(RankKey other)
    {
        var byValue = other.Value.CompareTo(Value);
        if (byValue != 0)
            return byValue;
        var bySeq = Seq.CompareTo(other.Seq);
        return bySeq != 0 ? bySeq : User.CompareTo(other.User);
    }
}
