namespace GearStation.Game;

public class DalBusiness : TableDal<DataBusiness>
{
    internal DalBusiness(DataManager manager)
        : base(manager, "DataBusiness", "Id", r => r.Id)
    {
    }

    /// <summary>Six lots drawn uniformly; a lot may come up more than once.</summary>
    public List<DataBusiness> GetSixDatas()
    {
        var rows = Rows;
        var result = new List<DataBusiness>(6);
        if (rows.Count == 0)
        {
            return result;
        }

        for (var i = 0; i < 6; i++)
        {
            result.Add(rows[GameUtil.RandomNumber(0, rows.Count)]);
        }

        return result;
    }
}
