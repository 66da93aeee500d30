namespace GearStation.Game;

public class DalMap : TableDal<DataMap>
{
    internal DalMap(DataManager manager)
        : base(manager, "DataMap", "Id", r => r.Id)
    {
    }

    /// <summary>The spots of one area in table order; a new list, empty for an area without spots.</summary>
    public List<DataMap> GetDataMapsByExploreId(int exploreId)
    {
        var result = new List<DataMap>();
        foreach (var row in Rows)
        {
            if (row.ExploreId == exploreId)
            {
                result.Add(row);
            }
        }

        return result;
    }
}
