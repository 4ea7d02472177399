/*
 * Walks the text once and cuts a run at each newline and each accepted tag. Parse owns the style
 * state, a stack each for colour and size and a counter each for bold and italic, and Classify
 * reads their depths to refuse a tag that would overflow or underflow them. Runs hold offsets into
 * the text, tags included, so they are only meaningful together with the same characters.
 */
using System.Globalization;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Splits label text into styled runs. Tags: <c>&lt;color=#RRGGBB(AA)&gt;</c> or a colour name,
/// <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (drawn upright), each with its closing tag.
/// Anything else in angle brackets, and a closing tag with nothing open, stays as text.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// Bounds both stack buffers in Parse. A colour or size tag met with 16 of its kind already
    /// open is left as text, so the pushes stay in range.
    /// </summary>
    private const int MaxDepth = 16;

    public static void Parse(ReadOnlySpan<char> text, bool rich, float baseSize, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        var colorDepth = 0;
        var sizeDepth = 0;
        var boldDepth = 0;
        var italicDepth = 0;
        var line = 0;
        var segmentStart = 0;

        // Reads segmentStart live from the enclosing method, so callers must flush before moving
        // it. The spans come in as parameters because a local function cannot capture them.
        void Flush(int end, int line, int colorDepth, int sizeDepth, int boldDepth, Span<Color> colors, Span<float> sizes)
        {
            // Adjacent tags such as "<b><i>" leave nothing between them and add no empty run.
            if (end <= segmentStart)
            {
                return;
            }

            runs.Add(new TextRun
            {
                Start = segmentStart,
                Length = end - segmentStart,
                Line = line,
                Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : baseSize,
                Bold = baseBold || boldDepth > 0,
                HasColor = colorDepth > 0,
                Color = colorDepth > 0 ? colors[colorDepth - 1] : default,
            });
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                Flush(i, line, colorDepth, sizeDepth, boldDepth, colors, sizes);
                line++;
                segmentStart = ++i;
                continue;
            }

            if (c != '<' || !rich)
            {
                i++;
                continue;
            }

            var tagLength = text[(i + 1)..].IndexOf('>');
            if (tagLength < 0)
            {
                i++;
                continue;
            }

            var close = i + 1 + tagLength;
            var tag = text.Slice(i + 1, tagLength);
            var kind = Classify(tag, colorDepth, sizeDepth, boldDepth, italicDepth, out var color, out var size);
            if (kind == Tag.None)
            {
                // Advances by one character, not past the '>', so a tag starting inside the
                // rejected stretch is still found: "<<b>" yields a literal "<" and then bold.
                i++;
                continue;
            }

            // The text before the tag must be emitted with the old style, so this comes before the
            // switch.
            Flush(i, line, colorDepth, sizeDepth, boldDepth, colors, sizes);
            switch (kind)
            {
                case Tag.Bold:
                    // Counting lets tags nest: in "<b><b>x</b>y</b>" the y is still bold.
                    boldDepth++;
                    break;
                case Tag.EndBold:
                    boldDepth--;
                    break;
                case Tag.Italic:
                    italicDepth++;
                    break;
                case Tag.EndItalic:
                    italicDepth--;
                    break;
                case Tag.Color:
                    colors[colorDepth++] = color;
                    break;
                case Tag.EndColor:
                    colorDepth--;
                    break;
                case Tag.Size:
                    sizes[sizeDepth++] = size;
                    break;
                case Tag.EndSize:
                    sizeDepth--;
                    break;
            }

            i = close + 1;
            segmentStart = i;
        }

        // Emits the tail; a tag left open simply lasts to the end of the text.
        Flush(text.Length, line, colorDepth, sizeDepth, boldDepth, colors, sizes);
    }

    private enum Tag
    {
        None,
        Bold,
        EndBold,
        Italic,
        EndItalic,
        Color,
        EndColor,
        Size,
        EndSize,
    }

    /// <summary>
    /// Matches exactly and by case. The out values mean something only when Color or Size is
    /// returned.
    /// </summary>
    private static Tag Classify(ReadOnlySpan<char> tag, int colorDepth, int sizeDepth, int boldDepth, int italicDepth, out Color color, out float size)
    {
        color = default;
        size = 0f;
        if (tag.SequenceEqual("b"))
        {
            return Tag.Bold;
        }

        if (tag.SequenceEqual("/b"))
        {
            return boldDepth > 0 ? Tag.EndBold : Tag.None;
        }

        if (tag.SequenceEqual("i"))
        {
            return Tag.Italic;
        }

        if (tag.SequenceEqual("/i"))
        {
            return italicDepth > 0 ? Tag.EndItalic : Tag.None;
        }

        if (tag.SequenceEqual("/color"))
        {
            return colorDepth > 0 ? Tag.EndColor : Tag.None;
        }

        if (tag.SequenceEqual("/size"))
        {
            return sizeDepth > 0 ? Tag.EndSize : Tag.None;
        }

        if (tag.StartsWith("color=") && colorDepth < MaxDepth && TryColor(Unquote(tag[6..]), out color))
        {
            return Tag.Color;
        }

        // The invariant culture reads "12.5" alike on every machine. The finite check turns away
        // "NaN" and overflow such as "1e40".
        if (tag.StartsWith("size=") && sizeDepth < MaxDepth &&
            float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size) &&
            float.IsFinite(size) && size > 0f)
        {
            return Tag.Size;
        }

        return Tag.None;
    }

    /// <summary>
    /// Strips one matching pair of quotes. The length check keeps a lone quote from counting as
    /// both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && ((s[0] == '"' && s[^1] == '"') || (s[0] == '\'' && s[^1] == '\'')) ? s[1..^1] : s;

    private static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        if (s.Length > 0 && s[0] == '#')
        {
            // The '#' is passed on with the digits.
            return Color.TryParseHex(s.ToString(), out color);
        }

        Color? named = s switch
        {
            "red" => new Color(1f, 0f, 0f),
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => new Color(0f, 1f, 0f),
            "blue" => new Color(0f, 0f, 1f),
            "white" => new Color(1f, 1f, 1f),
            "black" => new Color(0f, 0f, 0f),
            "yellow" => new Color(1f, 1f, 0f),
            "orange" => new Color(1f, 0.65f, 0f),
            "purple" => new Color(0.5f, 0f, 0.5f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "brown" => new Color(0.65f, 0.16f, 0.16f),
            _ => null,
        };
        color = named ?? default;
        return named.HasValue;
    }
}
