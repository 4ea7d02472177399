using System.Globalization;
using Cfg;
using Runwear;

namespace Runwear.Desktop;

/// <summary>"--wear N,N,...": costume numbers she wears when each level loads, checked against the costume table.</summary>
internal static class WearOption
{
    /// <summary>The numbers of <paramref name="text"/>; a part that is not a whole number is added to <paramref name="problems"/>.</summary>
    public static IReadOnlyList<int> Parse(string? text, List<string> problems)
    {
        if (text is null)
        {
            return [];
        }

        var numbers = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
            else
            {
                problems.Add($"--wear: expected costume numbers such as 101,102, got '{part}' in '{text}'.");
            }
        }

        return numbers;
    }

    /// <summary>
    /// Hands the numbers to the game once the game's tables can be read; false (with a message naming
    /// the number) when the costume table has no such costume.
    /// </summary>
    public static bool Apply(IReadOnlyList<int> numbers)
    {
        LevelOutfit.CostumeNos = numbers;
        if (numbers.Count == 0)
        {
            return true;
        }

        var table = CfgMgr.GetInstance()?.GetCfg<CostumeCfg>();
        if (table is null)
        {
            Console.Error.WriteLine("--wear: the costume table could not be read.");
            return false;
        }

        if (LevelOutfit.FirstUnknown(numbers, table) is { } unknown)
        {
            Console.Error.WriteLine($"--wear: no costume number {unknown} in the costume table.");
            LevelOutfit.CostumeNos = [];
            return false;
        }

        return true;
    }
}
