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
    private byte[]? _answer;
    private readonly ArrayBufferWriter<byte> _buffer = new(96 * 1024);

    private readonly List<int> _dropped = [];

    public RankBoards(int shown, int held) => _boards = Enumerable.Range(0, Count).Select(_ => new RankBoard(shown, held)).ToArray();

    public bool NeedsLoad(int board) => _boards[board].NeedsLoad;

    public void Load(int board, IReadOnlyList<(RankKey Key, RankRow Row)> top)
    {
        foreach (var (key, row) in top)
            _rows[key.User] = row;
        _boards[board].Load(top.Select(l => l.Key).ToList());
        Prune();
        _answer = null;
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
            _answer = null;
        }
        foreach (var gone in _dropped)
        {
            if (_rows.ContainsKey(gone))
            {
                Forget(gone);
                _answer = null;
            }
        }
    }

    private void Forget(int user)
    {
        if (!_boards.Any(b => b.Contains(user)))
            _rows.Remove(user);
    }

    /// <summary>The answer the client decodes: a JSON string holding the JSON of the three boards.</summary>
    public byte[] Answer() => _answer ??= BuildAnswer();

    private void Prune()
    {
        foreach (var user in _rows.Keys.ToList())
            Forget(user);
    }

    private byte[] BuildAnswer()
    {
        var answer = _buffer;
        answer.ResetWrittenCount();
        answer.Write("\"["u8);
        Span<byte> digits = stackalloc byte[12];
        for (var b = 0; b < Count; b++)
        {
            if (b > 0)
                answer.Write(","u8);
            answer.Write("["u8);
            var place = 0;
            foreach (var user in _boards[b].Shown)
            {
                if (place++ > 0)
                    answer.Write(","u8);
                answer.Write("{\\\"Ranking\\\":\\\""u8);
                place.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
                answer.Write(digits[..length]);
                answer.Write("\\\","u8);
                answer.Write(_rows[user].EntryTail(user));
            }
            answer.Write("]"u8);
        }
        answer.Write("]\""u8);
        return answer.WrittenSpan.ToArray();
    }
}
