using System.Globalization;
using Engine.Base;
using Platform.Core;

namespace Cfg;

public static class CfgUtils
{
    /// <summary>
    /// Parses "id#count" or "id#min-max" (a random count, max excluded) into awards, in order.
    /// A text that does not parse is reported and skipped, so one bad cell costs one award.
    /// </summary>
    public static List<AwardItem> ConvertAwardCfgStrToAwardItemList(string[]? cfgStrArray)
    {
        var result = new List<AwardItem>();
        if (cfgStrArray is null)
        {
            return result;
        }

        foreach (var text in cfgStrArray)
        {
            var pieces = (text ?? string.Empty).Split('#');
            if (pieces.Length < 2 || !TryInt(pieces[0], out var propId))
            {
                VyrLog.LogE("Bad award text: " + text);
                continue;
            }

            var range = pieces[1].Split('-');
            int num;
            if (range.Length > 1)
            {
                if (!TryInt(range[0], out var min) || !TryInt(range[1], out var max))
                {
                    VyrLog.LogE("Bad award text: " + text);
                    continue;
                }

                num = GameRandom.Range(min, max);
            }
            else if (!TryInt(pieces[1], out num))
            {
                VyrLog.LogE("Bad award text: " + text);
                continue;
            }

            result.Add(new AwardItem { PropId = propId, Num = num });
        }

        return result;
    }

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
