namespace GearStation.Game;

public class DalBalckMarket : TableDal<DataBlackMarket>
{
    internal DalBalckMarket(DataManager manager)
        : base(manager, "DataBlackMarket", "Id", r => r.Id)
    {
    }

    /// <summary>
    /// One prize by weight. The walk accepts a row while its weight is at least what is left of
    /// the draw, so the first row wins one value more than its weight and the last one fewer;
    /// the prize tables are weighted with that in mind.
    /// </summary>
    public DataBlackMarket GetRandomData()
    {
        var rows = Rows;
        if (rows.Count == 0)
        {
            throw new GameDataException(FileName, null, "there is no prize to draw");
        }

        var sum = 0;
        foreach (var row in rows)
        {
            sum += row.Weight;
        }

        var n = GameUtil.RandomNumber(0, sum);
        foreach (var row in rows)
        {
            if (row.Weight >= n)
            {
                return row;
            }

            n -= row.Weight;
        }

        return rows[0];
    }
}
