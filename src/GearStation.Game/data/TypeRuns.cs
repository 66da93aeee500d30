namespace GearStation.Game;

/// <summary>Groups goal ladders: each type's rows stand together in the table, types in order.</summary>
internal static class TypeRuns
{
    /// <summary>
    /// Walks the rows once and registers each run of equal types under that type. On the shipped
    /// tables (types 1, 2, 3 … without gaps) this is the same as filing a run under the next run's
    /// type minus one, but a gap or a stray row cannot file a ladder under the wrong type.
    /// </summary>
    public static Dictionary<int, List<T>> Group<T>(IReadOnlyList<T> rows, Func<T, int> typeOf)
    {
        var result = new Dictionary<int, List<T>>();
        List<T>? run = null;
        var runType = 0;
        foreach (var row in rows)
        {
            var type = typeOf(row);
            if (run != null && type != runType)
            {
                result[runType] = run;
                run = null;
            }

            if (run == null)
            {
                run = [];
                runType = type;
            }

            run.Add(row);
        }

        if (run != null)
        {
            result[runType] = run;
        }

        return result;
    }

    public static T? ByLevel<T>(Dictionary<int, List<T>> typeDicts, int type, int level, Func<T, int> levelOf)
        where T : class
    {
        if (!typeDicts.TryGetValue(type, out var list))
        {
            return null;
        }

        foreach (var row in list)
        {
            if (levelOf(row) == level)
            {
                return row;
            }
        }

        return null;
    }
}
