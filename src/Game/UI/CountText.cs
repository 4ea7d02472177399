using System.Collections.Concurrent;
using System.Globalization;

namespace Runwear.UI;

/// <summary>
/// The text of a count on screen, made once per number and kept: the HUD shows the same few hundred counts level
/// after level, so a pickup does not make a new string each time.
/// </summary>
internal static class CountText
{
    // Past this many kept numbers (a record total far above any seen in play) a number is made each time.
    private const int MostKept = 1 << 16;

    private static readonly ConcurrentDictionary<int, string> s_plain = new();
    private static readonly ConcurrentDictionary<int, string> s_gain = new();

    /// <summary>The number as it reads, "120".</summary>
    public static string Of(int value) => Kept(s_plain, value, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>A gain as it rises over her, "+10".</summary>
    public static string Gain(int value) => Kept(s_gain, value, static v => "+" + v.ToString(CultureInfo.InvariantCulture));

    private static string Kept(ConcurrentDictionary<int, string> kept, int value, Func<int, string> make)
    {
        if (kept.TryGetValue(value, out var text))
        {
            return text;
        }

        text = make(value);
        if (kept.Count < MostKept)
        {
            kept.TryAdd(value, text);
        }

        return text;
    }
}
