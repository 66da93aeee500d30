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

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _runsStale = true;
                Fit();
            }
        }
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
                if (richText)
                {
                    RichText.Parse(_text, color, _runs);
                }
                else
                {
                    _runs.Clear();
                    if (_text.Length > 0)
                    {
                        _runs.Add(new TextRun(_text, color));
                    }
                }
            }

            return _runs;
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
    public string plainText => richText ? RichText.Strip(_text) : _text;

    protected internal override Scene.Component CloneFor(Scene.SceneObject owner)
    {
        var copy = (Text)base.CloneFor(owner);
        copy._runs = null;
        copy._runsStale = true;
        return copy;
    }
}
