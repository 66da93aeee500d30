namespace GearStation.Server;

/// <summary>
/// The top of one board, kept in memory so that a download never has to read the database. It holds
/// more players than are shown, and everyone it does not hold ranks below everyone it holds; a listed
/// player who drops below that line simply leaves it. Only when fewer than a board's worth are left,
/// while others may be waiting in the database, does it ask to be loaded again.
/// </summary>
internal sealed class RankBoard(int shown, int held)
{
    private readonly SortedSet<RankKey> _top = [];
    private readonly Dictionary<int, RankKey> _keys = [];
    private bool _loaded;
    // Whether the database may hold players that are not held here.
    private bool _others;

    public bool NeedsLoad => !_loaded || (_others && _top.Count < shown);

    public IEnumerable<int> Shown => _top.Take(shown).Select(k => k.User);

    public bool Contains(int user) => _keys.ContainsKey(user);

    /// <summary>The best players of the database, best first, at most as many as are held.</summary>
    public void Load(IReadOnlyCollection<RankKey> top)
    {
        _top.Clear();
        _keys.Clear();
        foreach (var key in top)
            Add(key);
        _others = top.Count >= held;
        _loaded = true;
    }

    /// <summary>Takes a player's new place into account. Pushed-off players are added to <paramref name="dropped"/>.</summary>
    public void Apply(RankKey key, List<int> dropped)
    {
        if (!_loaded)
            return;
        if (_keys.Remove(key.User, out var old))
            _top.Remove(old);
        var belongs = !_others || (_top.Count > 0 && key.CompareTo(_top.Max) < 0);
        if (!belongs)
        {
            dropped.Add(key.User);
            return;
        }
        Add(key);
        if (_top.Count > held)
        {
            var last = _top.Max;
            _top.Remove(last);
            _keys.Remove(last.User);
            _others = true;
            dropped.Add(last.User);
        }
    }

    private void Add(RankKey key)
    {
        _top.Add(key);
        _keys[key.User] = key;
    }
}
