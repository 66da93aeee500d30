namespace GearStation.Server;

/// <summary>
/// Who is shown on a game's boards and the last place of each full board: an upload by someone shown,
/// or one that would sort before a full board's last place, changes the answer; any other does not.
/// </summary>
internal sealed class BoardEdges(HashSet<int> shown, RankKey?[] lastShown)
{
    /// <summary>Keys in board order: gears (Data1), endless (Data3), mecha (Data4).</summary>
    public bool Changes(int user, RankKey[] keys)
    {
        if (shown.Contains(user))
            return true;
        for (var b = 0; b < lastShown.Length; b++)
        {
            if (lastShown[b] is not { } last || keys[b].CompareTo(last) < 0)
                return true;
        }
        return false;
    }
}
