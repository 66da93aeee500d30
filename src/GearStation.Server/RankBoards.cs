using System.Buffers;
using System.Globalization;

namespace GearStation.Server;

/// <summary>The three boards of one game and the answer built from them, rebuilt only when a listing changed.</summary>
internal sealed class RankBoards
{
    public const int Count = 3;

    private readonly RankBoard[] _boards;
    // Rows of everyone listed on at least one board.
    private readonly Dictionary<int, RankRow> _rows = [];
    private readonly List<int> _dropped = [];
    // Bumped by every change a download would see; the answer is built once per version.
    private long _version;
    private (long Version, Lazy<byte[]> Answer)? _answer;

    public RankBoards(int shown, int held) => _boards = Enumerable.Range(0, Count).Select(_ => new RankBoard(shown, held)).ToArray();

    public bool NeedsLoad(int board) => _boards[board].NeedsLoad;

    public void Load(int board, IReadOnlyList<(RankKey Key, RankRow Row)> top)
    {
        foreach (var (key, row) in top)
            _rows[key.User] = row;
        _boards[board].Load(top.Select(l => l.Key).ToList());
        Prune();
        _version++;
    }

    /// <summary>Keys in board order: gears (Data1), endless (Data3), mecha (Data4).</summary>
    public void Apply(int user, RankRow row, RankKey[] keys)
    {
        _dropped.Clear();
        for (var b = 0; b < Count; b++)
            _boards[b].Apply(keys[b], _dropped);
        if (_boards.Any(b => b.Contains(user)))
        {
            _rows[user] = row;
            _version++;
        }
        foreach (var gone in _dropped)
        {
            if (_rows.ContainsKey(gone))
            {
                Forget(gone);
                _version++;
            }
        }
    }

    private void Forget(int user)
    {
        if (!_boards.Any(b => b.Contains(user)))
            _rows.Remove(user);
    }

    private void Prune()
    {
        foreach (var user in _rows.Keys.ToList())
            Forget(user);
    }

    public bool NeedsAnyLoad => _boards.Any(b => b.NeedsLoad);

    /// <summary>
    /// The answer the client decodes: a JSON string holding the JSON of the three boards. What it will
    /// show is fixed here, under the caller's lock; the bytes are written by whoever asks for them
    /// first, outside it, and shared by everyone asking until the next change.
    /// </summary>
    public Lazy<byte[]> Answer()
    {
        if (_answer is { } ready && ready.Version == _version)
            return ready.Answer;
        var shown = _boards.Select(b => b.Shown.Select(user => (user, _rows[user])).ToArray()).ToArray();
        var answer = new Lazy<byte[]>(() => BuildAnswer(shown), LazyThreadSafetyMode.ExecutionAndPublication);
        _answer = (_version, answer);
        return answer;
    }

    private static byte[] BuildAnswer((int User, RankRow Row)[][] boards)
    {
        var answer = new ArrayBufferWriter<byte>(96 * 1024);
        answer.Write("\"["u8);
        Span<byte> digits = stackalloc byte[12];
        for (var b = 0; b < boards.Length; b++)
        {
            if (b > 0)
                answer.Write(","u8);
            answer.Write("["u8);
            var place = 0;
            foreach (var (user, row) in boards[b])
            {
                if (place++ > 0)
                    answer.Write(","u8);
                answer.Write("{\\\"Ranking\\\":\\\""u8);
                place.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
                answer.Write(digits[..length]);
                answer.Write("\\\","u8);
                answer.Write(row.EntryTail(user));
            }
            answer.Write("]"u8);
        }
        answer.Write("]\""u8);
        return answer.WrittenSpan.ToArray();
    }
}
