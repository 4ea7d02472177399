using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Text in the rectangle: lines split at '\n', aligned by <see cref="Alignment"/>, with rich-text
/// colour, size and bold tags when <see cref="RichText"/> is on (unknown tags show as text).
/// The text is parsed and measured only when it, the style or the measurer changes. Labels do not
/// take pointer hits unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextRun> _runs = [];
    private string _text = string.Empty;
    private float _fontSize = 40f;
    private bool _bold;
    private bool _richText = true;
    private bool _dirty = true;
    private ITextMeasurer? _measuredWith;
    private float[] _lineWidths = new float[4];
    private float[] _lineSizes = new float[4];
    private int _lineCount;

    public Label()
    {
        RaycastTarget = false;
    }

    [SceneField]
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Font size (line height) in canvas units.</summary>
    [SceneField]
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize != value)
            {
                _fontSize = value;
                _dirty = true;
            }
        }
    }

    [SceneField]
    public bool Bold
    {
        get => _bold;
        set
        {
            if (_bold != value)
            {
                _bold = value;
                _dirty = true;
            }
        }
    }

    [SceneField]
    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    [SceneField]
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Distance between lines as a multiple of the line's largest size.</summary>
    [SceneField]
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Width of the widest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            var w = 0f;
            for (var i = 0; i < _lineCount; i++)
            {
                w = MathF.Max(w, _lineWidths[i]);
            }

            return w;
        }
    }

    /// <summary>Height of all lines, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            var h = 0f;
            for (var i = 0; i < _lineCount; i++)
            {
                h += _lineSizes[i] * LineSpacing;
            }

            return h;
        }
    }

    internal List<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _runs;
        }
    }

    internal override void Collect(UiDrawList into, in UiDrawContext context)
    {
        EnsureLayout();
        var alpha = Color.A * context.Alpha;
        if (alpha <= 0f || _runs.Count == 0)
        {
            return;
        }

        var rect = LocalRect;
        var toCanvas = context.ToCanvas(Transform);
        var ay = Vector3.TransformNormal(Vector3.UnitY, toCanvas);
        var ax = Vector3.TransformNormal(Vector3.UnitX, toCanvas);
        var sx = new Vector2(ax.X, ax.Y).Length();
        var sy = new Vector2(ay.X, ay.Y).Length();

        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var total = PreferredHeight;
        var top = row switch
        {
            0 => 0f,
            1 => (rect.Height - total) * 0.5f,
            _ => rect.Height - total,
        };

        var runIndex = 0;
        var lineTop = top;
        for (var line = 0; line < _lineCount; line++)
        {
            var lineSize = _lineSizes[line];
            var width = _lineWidths[line];
            var x = column switch
            {
                0 => 0f,
                1 => (rect.Width - width) * 0.5f,
                _ => rect.Width - width,
            };

            for (; runIndex < _runs.Count && _runs[runIndex].Line == line; runIndex++)
            {
                var run = _runs[runIndex];
                var y = lineTop + (lineSize - run.Size);
                var topLeft = context.ToDraw(toCanvas, new Vector2(rect.X + x, rect.Y + rect.Height - y));
                var color = run.HasColor ? run.Color : Color;
                into.Add(new UiDrawCommand(
                    UiDrawKind.Text,
                    new Rect(topLeft.X, topLeft.Y, run.Width * sx, run.Size * sy),
                    color with { A = color.A * alpha },
                    Text: _text,
                    TextStart: run.Start,
                    TextLength: run.Length,
                    FontSize: run.Size * sy,
                    Bold: run.Bold));
                x += run.Width;
            }

            lineTop += lineSize * LineSpacing;
        }
    }

    private void EnsureLayout()
    {
        var measurer = UiText.Measurer;
        if (!_dirty && ReferenceEquals(measurer, _measuredWith))
        {
            return;
        }

        _dirty = false;
        _measuredWith = measurer;
        UI.RichText.Parse(_text, _richText, _fontSize, _bold, _runs);

        _lineCount = 1;
        for (var i = 0; i < _text.Length; i++)
        {
            if (_text[i] == '\n')
            {
                _lineCount++;
            }
        }

        if (_lineWidths.Length < _lineCount)
        {
            _lineWidths = new float[_lineCount];
            _lineSizes = new float[_lineCount];
        }

        Array.Clear(_lineWidths, 0, _lineCount);
        Array.Clear(_lineSizes, 0, _lineCount);
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            run.Width = measurer.MeasureWidth(_text.AsSpan(run.Start, run.Length), run.Size, run.Bold);
            _runs[i] = run;
            _lineWidths[run.Line] += run.Width;
            _lineSizes[run.Line] = MathF.Max(_lineSizes[run.Line], run.Size);
        }

        for (var i = 0; i < _lineCount; i++)
        {
            if (_lineSizes[i] <= 0f)
            {
                _lineSizes[i] = _fontSize;
            }
        }
    }
}
