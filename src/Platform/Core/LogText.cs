using System.Globalization;
using System.Text;

namespace Platform.Core;

/// <summary>
/// Outside text (a file's words, an option's value) made safe to print in a message: control bytes
/// escaped so they cannot move the cursor or recolour a terminal, and long values cut so one bad
/// line cannot flood the screen.
/// </summary>
public static class LogText
{
    /// <summary>Characters of a value kept in a message before it is cut.</summary>
    public const int MaxValueLength = 60;

    /// <summary>Errors of one kind listed before the rest are only counted.</summary>
    public const int MaxListedErrors = 10;

    /// <summary><paramref name="value"/> with control characters escaped (\n, \t, \xNN) and cut after <paramref name="max"/> characters.</summary>
    public static string Clean(string? value, int max = MaxValueLength)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        var sb = new StringBuilder(Math.Min(value.Length, max) + 8);
        var i = 0;
        for (; i < value.Length && sb.Length < max; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                    {
                        sb.Append(c <= 0xff ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        if (i < value.Length)
        {
            sb.Append(CultureInfo.InvariantCulture, $"... ({value.Length} characters)");
        }

        return sb.ToString();
    }

    /// <summary><see cref="Clean"/> in single quotes, the way messages name a value.</summary>
    public static string Quote(string? value, int max = MaxValueLength) => "'" + Clean(value, max) + "'";

    /// <summary>The first <see cref="MaxListedErrors"/> lines, then one line counting the rest.</summary>
    public static IReadOnlyList<string> Capped(IReadOnlyList<string> lines, string what = "errors")
    {
        if (lines.Count <= MaxListedErrors)
        {
            return lines;
        }

        var kept = new List<string>(MaxListedErrors + 1);
        for (var i = 0; i < MaxListedErrors; i++)
        {
            kept.Add(lines[i]);
        }

        kept.Add($"... and {lines.Count - MaxListedErrors} more {what}.");
        return kept;
    }

    /// <summary>A size in bytes for a message ("3.2 MB").</summary>
    public static string Bytes(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} bytes",
        < 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} KB"),
        < 1024L * 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024):0.#} MB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024 * 1024):0.#} GB"),
    };
}
