/*
 * Turns layout text into LayoutBeat records, collecting a message for each line it cannot read
 * instead of stopping at the first. Load reads the file and hands its text to Parse, which strips
 * comments, splits each line into words and passes them to ParseBeat. That method picks the rules
 * by the kind word and leaves single values to the small helpers below it. Throughout, a null
 * string means success and any other string is the error to show, without file or line, which
 * Parse puts in front.
 */
using System.Globalization;

namespace Runwear;

/// <summary>
/// A level's layout as a designer writes it: one beat a line, "metres kind arguments", "#" to the end of a
/// line is a comment. The level generator lays the track out from it; checks read it the same way.
/// <code>
/// 40   tickets      4  0  -0.2    count, first offset, last offset (optional)
/// 60   diamonds     6  0.25       count, offset (a second offset slides the row)
/// 45   doors        1  2          left door number, right door number
/// 140  multipliers  x2 /2         left, right: "x" multiplies, "/" divides, by the number after it
/// 95   passer-by    2             look, from 1 (an offset may follow)
/// </code>
/// </summary>
public static class TrackLayout
{
    /// <summary>Pickups of a line are this many metres apart.</summary>
    public const float TicketSpacing = 3f;

    public const float DiamondSpacing = 2f;

    /// <summary>Offsets stay on the road.</summary>
    public const float RoadEdge = 0.45f;

    /// <summary>
    /// Largest count accepted, itself included: 40 tickets at 3 metres apart stretch over 39 * 3 =
    /// 117 metres.
    /// </summary>
    public const int MaxCount = 40;

    public const int Looks = 3;

    private static readonly char[] s_space = [' ', '\t'];

    /// <summary>The beats of <paramref name="text"/> in file order, or the errors that name each bad line ("file:line: what").</summary>
    public static (List<LayoutBeat> Beats, List<string> Errors) Parse(string text, string fileName)
    {
        var beats = new List<LayoutBeat>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // Cut before splitting, so a "#" directly after a word ends it too, and a line holding
            // only a comment has no words left and is skipped.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // Splitting on "\n" leaves a "\r" on lines with Windows endings. It is not among the
            // separators; TrimEntries takes it off the last word, and an entry made of nothing
            // else is dropped.
            var words = line.Split(s_space, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }

            // Blank and comment lines still advance i, so the number matches what an editor shows,
            // counted from 1.
            var error = ParseBeat(i + 1, words, out var beat);
            if (error is null)
            {
                beats.Add(beat!);
            }
            else
            {
                errors.Add($"{fileName}:{i + 1}: {error}");
            }
        }

        // Both lists can be filled at once: the good lines stay in the first even when others
        // failed, so an empty error list is the only sign that the whole text was read.
        return (beats, errors);
    }

    /// <summary>Reads a layout file; a file that cannot be read is one error naming it.</summary>
    public static (List<LayoutBeat> Beats, List<string> Errors) Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only read and access failures become an error entry; other exceptions, such as the
            // one for an empty path, reach the caller.
            return ([], [$"{path}: cannot be read: {e.Message}"]);
        }

        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Needs at least one word in w, which Parse ensures. The beat is non-null exactly when the
    /// result is null, and Parse relies on that when it adds it.
    /// </summary>
    private static string? ParseBeat(int line, string[] w, out LayoutBeat? beat)
    {
        beat = null;
        if (!TryNumber(w[0], out var metres) || metres < 0f)
        {
            return $"'{w[0]}' is not a distance in metres (a number from 0)";
        }

        if (w.Length < 2)
        {
            return "a kind must follow the distance";
        }

        var args = w.AsSpan(2);
        switch (w[1])
        {
            case "tickets":
            case "diamonds":
            {
                var kind = w[1] == "tickets" ? BeatKind.Tickets : BeatKind.Diamonds;
                if (args.Length is < 2 or > 3)
                {
                    return $"{w[1]} takes a count, an offset and optionally a last offset";
                }

                // NumberStyles.None admits digits only, so "+4", "-4" and "4.0" are refused, and a
                // number too large for an int fails to parse.
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1 || count > MaxCount)
                {
                    return $"'{args[0]}' is not a count from 1 to {MaxCount}";
                }

                var offsetError = Offset(args[1], out var from);
                // Without a last offset the row runs straight: "4 0.2" gives From and To 0.2,
                // while "4 0 -0.2" slides from 0 to -0.2. The ??= below reads the last offset only
                // if the first was good, so the first mistake is the one reported.
                var to = from;
                offsetError ??= args.Length == 3 ? Offset(args[2], out to) : null;
                if (offsetError is not null)
                {
                    return offsetError;
                }

                beat = new LayoutBeat(line, metres, kind) { Count = count, From = from, To = to };
                return null;
            }

            case "doors":
            {
                if (args.Length != 2)
                {
                    return "doors takes the left and the right door number";
                }

                if (!DoorNumber(args[0], out var left) || !DoorNumber(args[1], out var right))
                {
                    return $"door numbers are whole numbers from 1, not '{args[0]}' and '{args[1]}'";
                }

                beat = new LayoutBeat(line, metres, BeatKind.Doors) { LeftDoor = left, RightDoor = right };
                return null;
            }

            case "multipliers":
            {
                if (args.Length != 2)
                {
                    return "multipliers takes the left and the right door, like x2 /2";
                }

                if (Factor(args[0], out var lt, out var lf) is { } leftError)
                {
                    return leftError;
                }

                if (Factor(args[1], out var rt, out var rf) is { } rightError)
                {
                    return rightError;
                }

                beat = new LayoutBeat(line, metres, BeatKind.Multipliers) { LeftType = lt, LeftFactor = lf, RightType = rt, RightFactor = rf };
                return null;
            }

            case "passer-by":
            {
                if (args.Length is < 1 or > 2)
                {
                    return "passer-by takes a look and optionally an offset";
                }

                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var look) || look < 1 || look > Looks)
                {
                    return $"'{args[0]}' is not a look from 1 to {Looks}";
                }

                // Without an offset the beat is placed at 0, the middle of the road.
                var offset = 0f;
                if (args.Length == 2 && Offset(args[1], out offset) is { } e)
                {
                    return e;
                }

                beat = new LayoutBeat(line, metres, BeatKind.PasserBy) { Look = look, From = offset };
                return null;
            }

            default:
                return $"unknown kind '{w[1]}' (tickets, diamonds, doors, multipliers, passer-by)";
        }
    }

    /// <summary>
    /// The finite check is needed because float.TryParse accepts "NaN" and "Infinity" whatever the
    /// styles, and turns an overlong number into infinity. The invariant culture keeps "." as the
    /// decimal point on every machine; exponents are refused.
    /// </summary>
    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Both edges are allowed. On an error value may still hold the number that was out of range,
    /// so callers must look at the result first.
    /// </summary>
    private static string? Offset(string s, out float value) =>
        TryNumber(s, out value) && MathF.Abs(value) <= RoadEdge ? null : $"'{s}' is not an offset on the road (-{RoadEdge} to {RoadEdge})";

    private static bool DoorNumber(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>
    /// The factor is kept as written and the type carries the direction: "/2" gives Division with
    /// 2, not 0.5, since MultipleDoor does the inverting itself. The length check guarantees a
    /// character after the sign, and "x0" or "x-2" parses as a number but fails the test for above
    /// 0.
    /// </summary>
    private static string? Factor(string s, out MultipleDoor.MultipleType type, out float factor)
    {
        type = MultipleDoor.MultipleType.Multiply;
        factor = 0f;
        if (s.Length < 2 || (s[0] != 'x' && s[0] != '/' && s[0] != '÷'))
        {
            return $"'{s}' is not a multiplier door: x or / and a factor, like x2 or /2";
        }

        type = s[0] == 'x' ? MultipleDoor.MultipleType.Multiply : MultipleDoor.MultipleType.Division;
        return TryNumber(s[1..], out factor) && factor > 0f ? null : $"'{s}': the factor must be a number above 0";
    }
}
