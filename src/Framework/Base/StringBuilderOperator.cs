/*
 * Writes integers and floats into a caller's StringBuilder and returns that same builder, so calls
 * can be chained. The public methods pass their options to AppendDigits, which emits digits lowest
 * first, adds separators and padding on the way, and then turns the new stretch round with
 * Reverse. AppendDecimal writes a float as two such integers around a decimal point. Formatter
 * hands out one shared builder, so a new request wipes the text of the previous one.
 */
using System.Text;

namespace Engine.Base;

/// <summary>
/// Appends numbers digit by digit, so labels and log stamps need no general formatting (and no
/// garbage). Decimals are cut off, not rounded.
/// </summary>
public static class StringBuilderOperator
{
    private const char _decimalSeparator = '.';
    private const char _groupSeparator = ',';
    private const char _padding = '0';

    /// <summary>The shared scratch builder behind <see cref="Formatter"/>.</summary>
    public static readonly StringBuilder StringBuilderCached = new(256);

    /// <summary>The shared scratch builder, cleared. Main thread only.</summary>
    public static StringBuilder Formatter => StringBuilderCached.Clear();

    public static StringBuilder AppendInt(StringBuilder s, int number) => AppendDigits(s, number, 0, grouped: false);

    /// <summary>Filled up with "0" to at least <paramref name="digitCount"/> digits; a sign stays in front.</summary>
    public static StringBuilder AppendInt(StringBuilder s, int number, int digitCount) => AppendDigits(s, number, digitCount, grouped: false);

    public static StringBuilder AppendIntGrouped(StringBuilder s, int number) => AppendDigits(s, number, 0, grouped: true);

    /// <summary>
    /// Separators do not count towards digitCount, and padding is grouped too: 1234 with 7 digits
    /// gives 0,001,234.
    /// </summary>
    public static StringBuilder AppendIntGrouped(StringBuilder s, int number, int digitCount) => AppendDigits(s, number, digitCount, grouped: true);

    public static StringBuilder AppendFloat(StringBuilder s, float number, int decimalCount) =>
        AppendDecimal(s, number, decimalCount, 0, grouped: false);

    public static StringBuilder AppendFloat(StringBuilder s, float number, int decimalCount, int digitCount) =>
        AppendDecimal(s, number, decimalCount, digitCount, grouped: false);

    public static StringBuilder AppendFloatGrouped(StringBuilder s, float number, int decimalCount) =>
        AppendDecimal(s, number, decimalCount, 0, grouped: true);

    public static StringBuilder AppendFloatGrouped(StringBuilder s, float number, int decimalCount, int digitCount) =>
        AppendDecimal(s, number, decimalCount, digitCount, grouped: true);

    /// <summary>Reverses the characters from <paramref name="firstIndex"/> to <paramref name="lastIndex"/> inclusive, in place.</summary>
    public static void Reverse(StringBuilder? s, int firstIndex, int lastIndex)
    {
        // An empty range needs no test, since the loop does not run unless firstIndex is below
        // lastIndex.
        if (s is null || s.Length == 0 || firstIndex >= s.Length || lastIndex >= s.Length)
        {
            return;
        }

        try
        {
            while (firstIndex < lastIndex)
            {
                (s[firstIndex], s[lastIndex]) = (s[lastIndex], s[firstIndex]);
                firstIndex++;
                lastIndex--;
            }
        }
        catch (Exception e)
        {
            VyrLog.LogE("StringBuilderOperator Reverse Exception" + e);
            VyrLog.LogE(s.ToString());
        }
    }

    private static StringBuilder AppendDigits(StringBuilder s, int number, int digitCount, bool grouped)
    {
        // Unsigned magnitude, so the most negative value is written in full.
        uint value;
        if (number < 0)
        {
            s.Append('-');
            value = (uint)(-(long)number);
        }
        else
        {
            value = (uint)number;
        }

        // Taken after the sign is written, so the final Reverse leaves a leading '-' in place.
        var start = s.Length;
        // Starts at -1 so that the third digit brings it to 2 and the fourth is the first to get a
        // separator.
        var group = -1;
        var digits = 0;
        while (true)
        {
            // Written before the test below, so zero still gives one '0'.
            AppendGrouped(s, (char)('0' + (value % 10)), grouped, ref group);
            digits++;
            if (value <= 9)
            {
                break;
            }

            value /= 10;
        }

        while (digits < digitCount)
        {
            AppendGrouped(s, _padding, grouped, ref group);
            digits++;
        }

        Reverse(s, start, s.Length - 1);
        return s;
    }

    private static void AppendGrouped(StringBuilder s, char c, bool grouped, ref int group)
    {
        if (grouped)
        {
            // Setting 0 counts the digit about to be written as the first of its group. For
            // 1234567 the builder receives 765,432,1, which Reverse turns into 1,234,567.
            if (group == 2)
            {
                s.Append(_groupSeparator);
                group = 0;
            }
            else
            {
                group++;
            }
        }

        s.Append(c);
    }

    private static StringBuilder AppendDecimal(StringBuilder s, float number, int decimalCount, int digitCount, bool grouped)
    {
        var integer = (int)number;
        // The integer part of -0.5 is 0 and carries no sign, so the sign is written here; for -1.5
        // AppendDigits takes it from -1.
        if (number < 0f && integer == 0)
        {
            s.Append('-');
        }

        AppendDigits(s, integer, digitCount, grouped);
        if (decimalCount <= 0)
        {
            return s;
        }

        s.Append(_decimalSeparator);
        var fraction = number - integer;
        // Moves the wanted decimals left of the point: 2.0625 with 2 decimals leaves 0.0625, which
        // becomes 6.25.
        for (var i = 0; i < decimalCount; i++)
        {
            fraction *= 10f;
        }

        // Padding to decimalCount keeps the leading zeros: 6.25 is floored to 6 and written as 06,
        // giving 2.06.
        AppendDigits(s, Math.Abs((int)MathF.Floor(fraction)), decimalCount, grouped: false);
        return s;
    }
}
