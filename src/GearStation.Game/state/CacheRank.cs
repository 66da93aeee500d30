using System.Globalization;

namespace GearStation.Game;

/// <summary>The leaderboards last downloaded, keyed board number, "_", user name (2_xyz).</summary>
public class CacheRank : RecordCache<MRank>
{
    public CacheRank() : base("new_rank")
    {
    }

    /// <summary>Board i is the i-th list, from 1; a user listed twice on a board keeps the first place and the last row.</summary>
    public void AddRank(List<List<MRank>> boards)
    {
        DropAll();
        for (var i = 0; i < boards.Count; i++)
        {
            var board = (i + 1).ToString(CultureInfo.InvariantCulture);
            foreach (var rank in boards[i])
            {
                Put(board + "_" + rank.Username, rank);
            }
        }
    }

    public List<MRank> GetRankData(int type)
    {
        var board = type.ToString(CultureInfo.InvariantCulture);
        return toList<MRank>()
            .Where(o => o.Key != null && BoardOf(o.Key) == board)
            .Select(o => o.Data!)
            .ToList();
    }

    private static string BoardOf(string key)
    {
        var cut = key.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? key : key[..cut];
    }
}
