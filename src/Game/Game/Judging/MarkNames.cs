using Cfg;

namespace Runwear;

/// <summary>The judges' animator triggers and the "Mark" atlas's flag names.</summary>
public static class MarkNames
{
    public const string Pass = "Pass";

    /// <summary>The two "no" triggers, by number 1 and 2, so a verdict picks one without formatting text.</summary>
    public static readonly string[] Noes = ["No1", "No2"];

    // Base names by slot value; "Mark_Earings" is the atlas's own spelling.
    private static readonly string[] s_bases =
    [
        string.Empty, "Mark_Clothes", "Mark_Pants", "Mark_Shooes", "Mark_Hat", "Mark_Glasses", "Mark_Earings", "Mark_Bag", "Mark_Bangle",
    ];

    private static readonly string[] s_suffixes = ["_Off", "_On", "_Red"];

    // Every name made once, so a verdict never builds text.
    private static readonly string[][] s_names = BuildNames();

    /// <summary>The flag's sprite name: the slot's base name (empty for no known slot) followed by the light's suffix.</summary>
    public static string FlagName(CostumeType ct, MarkSeat.LightState ls)
    {
        var slot = (int)ct is > 0 and < 9 ? (int)ct : 0;
        var light = (int)ls;
        return light is >= 0 and < 3 ? s_names[slot][light] : s_bases[slot];
    }

    private static string[][] BuildNames()
    {
        var names = new string[s_bases.Length][];
        for (var i = 0; i < s_bases.Length; i++)
        {
            names[i] = new string[s_suffixes.Length];
            for (var j = 0; j < s_suffixes.Length; j++)
            {
                names[i][j] = s_bases[i] + s_suffixes[j];
            }
        }

        return names;
    }
}
