/*
 * Keeps one named cache of MGeneration records, read from the database on construction and
 * replaced whole by each Write, so that the records of one persist share one generation number.
 */
using GearStation.Game;

namespace GearStation.SaveCrashChild;

public sealed class GenerationCache : DBCache
{
    public GenerationCache(string name)
    {
        cacheName = name;
        LoadFromDB<MGeneration>();
    }

    public IEnumerable<MGeneration> Records => toList<MGeneration>().Select(w => w.Data!);

    public int Count => dbObjs.Count;

    /// <summary>Rewrites every record with the new generation, so the file grows and shrinks a little too.</summary>
    public void Write(int generation, int count)
    {
        dbObjs = new OrderedDictionary<string, object>();
        // With count 40, generations 3, 4 and 5 write 40, 41 and 42 records.
        for (var i = 0; i < count + generation % 3; i++)
        {
            AddObj(NewObjFromTable(i.ToString(System.Globalization.CultureInfo.InvariantCulture), new MGeneration
            {
                Generation = generation,
                Label = "齿轮" + i,
                Amount = generation * 1.5 + i,
            }));
        }

        FastPersist<MGeneration>();
    }
}
