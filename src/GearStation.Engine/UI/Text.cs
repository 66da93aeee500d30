namespace GearStation.Engine.UI;

/// <summary>A label. Its <see cref="text"/> may carry colour markup; <see cref="runs"/> is what the renderer draws.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // Kept across changes of text: a count that changes every frame is parsed into the same list.
    private List<TextRun>? _runs;
    private bool _runsStale = true;
    private Color _runsColor;
    private bool _richText = true;

    // Set by SetJoined: the text is its pieces, joined into a string only when someone reads it.
    private string[]? _pieces;
    private string? _piecesTag;
    private bool _joined;
    private bool _joinPending;
    private bool _joinedRuns;

    public string text
    {
        get
        {
            if (_joinPending)
            {
                _text = Join();
                _joinPending = false;
            }

            return _text;
        }
        set
        {
            value ??= "";
            if (_joined || value != _text)
            {
                _text = value;
                _joined = false;
                _joinPending = false;
                _runsStale = true;
                Fit();
            }
        }
    }

    /// <summary>
    /// Sets the text to <paramref name="first"/>, <paramref name="second"/> and <paramref name="third"/>
    /// one after another, inside &lt;color=<paramref name="colorTag"/>&gt;…&lt;/color&gt; when a tag is
    /// given: what <see cref="text"/> then reads and what is drawn are that joined text. The pieces
    /// are not joined to draw them, so a figure set every frame from kept pieces (counts made once,
    /// "vs") makes no new string.
    /// </summary>
    public void SetJoined(string first, string second, string third = "", string? colorTag = null)
    {
        first ??= "";
        second ??= "";
        third ??= "";
        if (_joined && _pieces![0] == first && _pieces[1] == second && _pieces[2] == third && _piecesTag == colorTag)
        {
            return;
        }

        _pieces ??= new string[3];
        _pieces[0] = first;
        _pieces[1] = second;
        _pieces[2] = third;
        _piecesTag = colorTag;
        _joined = true;
        _joinPending = true;
        _runsStale = true;
        Fit();
    }

    /// <summary>
    /// Whether <see cref="runs"/> are the pieces of <see cref="SetJoined"/>, one run each in one
    /// style, to be drawn as the one text they join into.
    /// </summary>
    public bool isJoined => _joined && runs.Count > 1 && _joinedRuns;

    /// <summary>Whether <see cref="text"/> is empty, without joining pieces to find out.</summary>
    public bool isEmpty => _joined
        ? _piecesTag == null && _pieces![0].Length == 0 && _pieces[1].Length == 0 && _pieces[2].Length == 0
        : _text.Length == 0;

    private string Join() =>
        _piecesTag == null
            ? string.Concat(_pieces![0], _pieces[1], _pieces[2])
            : string.Concat(["<color=", _piecesTag, ">", _pieces![0], _pieces[1], _pieces[2], "</color>"]);

    /// <summary>
    /// The pieces as runs of one colour, each its own run, or false when they must be parsed as
    /// the joined text (markup inside a piece, a tag that is not #RRGGBB, markup shown as typed).
    /// </summary>
    private bool PiecesAsRuns(List<TextRun> runs)
    {
        var colour = color;
        if (_piecesTag != null && (!richText || !Color.TryParseHex(_piecesTag, out colour)))
        {
            return false;
        }

        for (var i = 0; i < _pieces!.Length; i++)
        {
            var piece = _pieces[i];
            if (richText && piece.Contains('<'))
            {
                return false;
            }

            // A surrogate pair cut between two pieces is one character only in the joined text.
            if (piece.Length > 0 && char.IsHighSurrogate(piece[^1]))
            {
                return false;
            }
        }

        runs.Clear();
        foreach (var piece in _pieces)
        {
            if (piece.Length > 0)
            {
                runs.Add(new TextRun(piece, colour));
            }
        }

        return true;
    }

    public int fontSize { get; set; } = 24;

    public TextAlign alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Long lines break at the rectangle's width; off, they run on past it.</summary>
    public bool wrap { get; set; } = true;

    public float lineSpacing { get; set; } = 1f;

    public bool bold { get; set; }

    /// <summary>Off: the markup is shown as typed.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            _richText = value;
            _runsStale = true;
        }
    }

    /// <summary>The coloured runs of the text, parsed once per change of text or colour.</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            if (_runs == null || _runsStale || _runsColor != color)
            {
                _runs ??= [];
                _runsStale = false;
                _runsColor = color;
                _joinedRuns = _joined && PiecesAsRuns(_runs);
                if (!_joinedRuns)
                {
                    Parse(_runs);
                }
            }

            return _runs;
        }
    }

    private void Parse(List<TextRun> runs)
    {
        if (richText)
        {
            RichText.Parse(text, color, runs);
            return;
        }

        runs.Clear();
        if (text.Length > 0)
        {
            runs.Add(new TextRun(text, color));
        }
    }

    /// <summary>The rectangle's height follows the text (long notices in a scroll view).</summary>
    public bool fitHeight { get; set; }

    /// <summary>How text is measured; the desktop host installs its font's measurer.</summary>
    public static ITextMeasurer measurer { get; set; } = EstimatingTextMeasurer.Instance;

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float preferredHeight => measurer.Measure(this, wrap ? transform.rect.width : float.PositiveInfinity).Y;

    public float preferredWidth => measurer.Measure(this, float.PositiveInfinity).X;

    /// <summary>Applies <see cref="fitHeight"/>; layouts call it before placing the text.</summary>
    public void Fit()
    {
        if (!fitHeight || !isAttached)
        {
            return;
        }

        var t = transform;
        var span = t.size.Y - t.sizeDelta.Y;
        t.sizeDelta = new System.Numerics.Vector2(t.sizeDelta.X, preferredHeight - span);
    }

    protected internal override void OnEnable() => Fit();

    /// <summary>The text as a reader sees it, without markup.</summary>
    public string plainText => richText ? RichText.Strip(text) : text;

    protected internal override Scene.Component CloneFor(Scene.SceneObject owner)
    {
        var copy = (Text)base.CloneFor(owner);
        copy._runs = null;
        copy._runsStale = true;

        // The copy holds the joined text itself: the pieces' array is this label's.
        copy._text = text;
        copy._pieces = null;
        copy._piecesTag = null;
        copy._joined = false;
        copy._joinPending = false;
        return copy;
    }
}
