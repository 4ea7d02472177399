using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Text in the rectangle: lines split at '\n', aligned by <see cref="Alignment"/>, with rich-text
/// colour, size and bold tags when <see cref="RichText"/> is on (unknown tags show as text).
/// The text is parsed and measured only when it, the style or the measurer changes. Labels do not
/// take pointer hits unless <see cref="Graphic.RaycastTarget"/> is set.
/// A count that changes often is set with <see cref="SetNumber(int, ReadOnlySpan{char})"/>: its characters go into
/// a buffer the label owns, so no string is made until someone reads <see cref="Text"/>.
/// </summary>
public sealed class Label : Graphic
{
    // "-2147483648"
    private const int DigitsRoom = 11;

    private readonly List<TextRun> _runs = [];
    private readonly List<TextRun> _parsed = [];

    // What the label shows is _text when it is set, else the first _length characters of _chars.
    private string? _text = string.Empty;
    private char[] _chars = [];
    private int _length;
    private int _version;
    private int? _number;
    private float _fontSize = 40f;
    private bool _bold;
    private bool _richText = true;
    private bool _dirty = true;
    private ITextMeasurer? _measuredWith;
    private float[] _lineWidths = new float[4];
    private float[] _lineSizes = new float[4];
    private int _lineCount;
    private bool _wrap;
    private float _wrappedWidth = -1f;

    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text; after <see cref="SetNumber(int, ReadOnlySpan{char})"/> the first read makes its string.</summary>
    [SceneField]
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (!Shown.SequenceEqual(value))
            {
                _text = value;
                _number = null;
                Changed();
            }
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Shown => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Goes up by one whenever the text changes, so a watcher can tell a change without comparing text.</summary>
    public int Version => _version;

    /// <summary>The number last given to <see cref="SetNumber(int, ReadOnlySpan{char})"/>, or null once the text has been set otherwise.</summary>
    public int? Number => _number;

    /// <summary>
    /// Shows <paramref name="prefix"/> and then <paramref name="value"/> in plain decimal digits ("120", "-30",
    /// "+10"), as <see cref="Text"/> would show the same string, without allocating once the buffer has room.
    /// </summary>
    public void SetNumber(int value, ReadOnlySpan<char> prefix = default)
    {
        var room = prefix.Length + DigitsRoom;
        Span<char> next = room <= 64 ? stackalloc char[room] : new char[room];
        prefix.CopyTo(next);
        value.TryFormat(next[prefix.Length..], out var written, default, CultureInfo.InvariantCulture);
        next = next[..(prefix.Length + written)];
        if (Shown.SequenceEqual(next))
        {
            _number = value;
            return;
        }

        if (_chars.Length < next.Length)
        {
            _chars = new char[Math.Max(next.Length, DigitsRoom + 1)];
        }

        next.CopyTo(_chars);
        _length = next.Length;
        _text = null;
        _number = value;
        Changed();
    }

    /// <summary>
    /// Makes room in the label's buffer for a number after a prefix of <paramref name="prefixLength"/> characters, so
    /// the first <see cref="SetNumber(int, ReadOnlySpan{char})"/> that changes the text allocates nothing either.
    /// </summary>
    public void ReserveNumber(int prefixLength = 0)
    {
        var room = prefixLength + DigitsRoom;
        if (_chars.Length < room)
        {
            var chars = new char[room];
            _chars.AsSpan(0, _length).CopyTo(chars);
            _chars = chars;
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

    /// <summary>Breaks lines between words so they fit the rectangle's width (a longer word overflows).</summary>
    [SceneField]
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap != value)
            {
                _wrap = value;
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

    /// <summary>Height of all lines, in canvas units: line spacing between lines, none below the last.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            var h = 0f;
            for (var i = 0; i < _lineCount; i++)
            {
                h += i < _lineCount - 1 ? _lineSizes[i] * LineSpacing : _lineSizes[i];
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

        var text = _text is not null ? _text.AsMemory() : _chars.AsMemory(0, _length);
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
                    Text: text.Slice(run.Start, run.Length),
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
        var width = _wrap ? LocalRect.Width : -1f;
        if (!_dirty && ReferenceEquals(measurer, _measuredWith) && width == _wrappedWidth)
        {
            return;
        }

        _dirty = false;
        _measuredWith = measurer;
        _wrappedWidth = width;
        var text = Shown;
        UI.RichText.Parse(text, _richText, _fontSize, _bold, _parsed);
        _runs.Clear();
        _lineCount = 1 + text.Count('\n');
        if (_wrap && width > 0f)
        {
            Flow(text, measurer, width);
        }
        else
        {
            _runs.AddRange(_parsed);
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
            run.Width = measurer.MeasureWidth(text.Slice(run.Start, run.Length), run.Size, run.Bold);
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

    /// <summary>Re-splits the parsed runs into lines no wider than <paramref name="width"/>, breaking after spaces.</summary>
    private void Flow(ReadOnlySpan<char> text, ITextMeasurer measurer, float width)
    {
        var line = 0;
        var sourceLine = 0;
        var x = 0f;
        for (var r = 0; r < _parsed.Count; r++)
        {
            var run = _parsed[r];
            if (run.Line != sourceLine)
            {
                line += run.Line - sourceLine;
                sourceLine = run.Line;
                x = 0f;
            }

            var end = run.Start + run.Length;
            var wordStart = run.Start;
            while (wordStart < end)
            {
                var wordEnd = wordStart;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                var withSpaces = wordEnd;
                while (withSpaces < end && text[withSpaces] == ' ')
                {
                    withSpaces++;
                }

                var bare = measurer.MeasureWidth(text.Slice(wordStart, wordEnd - wordStart), run.Size, run.Bold);
                if (x > 0f && x + bare > width)
                {
                    line++;
                    x = 0f;
                }

                var last = _runs.Count - 1;
                if (last >= 0 && _runs[last].Line == line && _runs[last].Start + _runs[last].Length == wordStart &&
                    _runs[last].Size == run.Size && _runs[last].Bold == run.Bold && _runs[last].HasColor == run.HasColor && _runs[last].Color == run.Color)
                {
                    var grown = _runs[last];
                    grown.Length = withSpaces - grown.Start;
                    _runs[last] = grown;
                }
                else
                {
                    _runs.Add(run with { Start = wordStart, Length = withSpaces - wordStart, Line = line });
                }

                x += measurer.MeasureWidth(text.Slice(wordStart, withSpaces - wordStart), run.Size, run.Bold);
                wordStart = withSpaces;
            }
        }

        // Spaces at the end of a line take no room there.
        for (var i = 0; i < _runs.Count; i++)
        {
            if (i + 1 == _runs.Count || _runs[i + 1].Line != _runs[i].Line)
            {
                var run = _runs[i];
                while (run.Length > 0 && text[run.Start + run.Length - 1] == ' ')
                {
                    run.Length--;
                }

                _runs[i] = run;
            }
        }

        _runs.RemoveAll(static r => r.Length == 0);
        _lineCount = line + _lineCount - sourceLine;
    }

    private void Changed()
    {
        _dirty = true;
        _version++;
    }
}
