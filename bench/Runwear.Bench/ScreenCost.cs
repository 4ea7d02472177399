using System.Globalization;
using System.Text.Json;

namespace Runwear.Bench;

/// <summary>
/// <c>screens [GAME_DLL] [OUTFIT...]</c>: the window's triangles and draw calls on each screen (the report's <c>screens</c>), for
/// her dressed in every slot of a suit, in the broken pieces, and as the autoplayer plays; each outfit is one whole
/// level in the window. Counts do not depend on the machine's load, so this runs anywhere a display is.
/// </summary>
internal static class ScreenCost
{
    private const string Seconds = "75";

    private static readonly (string Name, string[] Args)[] s_outfits =
    [
        ("suit1", ["--wear", "101,102,103,104,105,106,107,108"]),
        ("suit5", ["--wear", "501,502,503,504,505,506,507,508"]),
        ("suit6", ["--wear", "601,602,603,604,605,606,607,608"]),
        ("broken", ["--wear", "201,302,303,204,405,106,407,508"]),
        ("autoplay", ["--autoplay", "--seed", "1"]),
    ];

    public static int Run(string[] names)
    {
        // Another build of the game (a "before" copy) may be named first.
        var game = names.Length > 0 && names[0].EndsWith(".dll", StringComparison.Ordinal) ? Path.GetFullPath(names[0]) : WindowRun.FindGame();
        names = names.Length > 0 && names[0].EndsWith(".dll", StringComparison.Ordinal) ? names[1..] : names;
        if (game is null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("screens: needs the Release build (dotnet build -c Release src/Desktop) and a display (xvfb-run ...)");
            return 1;
        }

        var chosen = names.Length == 0 ? s_outfits : s_outfits.Where(o => names.Contains(o.Name)).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"screens: outfits are {string.Join(", ", s_outfits.Select(o => o.Name))}");
            return 2;
        }

        var script = Path.GetTempFileName();
        File.WriteAllText(script, "4 click StartButton\n");
        try
        {
            var columns = new List<(string Name, JsonElement Screens)>();
            foreach (var (name, args) in chosen)
            {
                var extra = args[0] == "--autoplay" ? args : [.. args, "--input", script];
                JsonElement? screens = null;
                for (var attempt = 0; attempt < 3 && screens is null; attempt++)
                {
                    using var doc = WindowRun.Report(game, [.. extra, "--max-seconds", Seconds], out _);
                    if (doc is null)
                    {
                        return 1;
                    }

                    // On a loaded machine a run can miss the splash's end, and then it has no window figures at all.
                    var found = doc.RootElement.GetProperty("screens");
                    if (found.EnumerateObject().Any())
                    {
                        screens = found.Clone();
                    }
                    else
                    {
                        Console.Error.WriteLine($"screens: {name}: the run reported no screens (it missed the end of the splash); running it again");
                    }
                }

                if (screens is null)
                {
                    return 1;
                }

                columns.Add((name, screens.Value));
            }

            Print(columns);
            return 0;
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static void Print(List<(string Name, JsonElement Screens)> columns)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"Triangles p50 / max (draw calls max) on each screen, one whole level of {Seconds} s each:");
        Console.WriteLine();
        Console.WriteLine($"| screen | {string.Join(" | ", columns.Select(col => col.Name))} |");
        Console.WriteLine($"| --- |{string.Concat(columns.Select(_ => " --- |"))}");
        foreach (var screen in new[] { "menu", "run", "walk", "judging", "bonus", "fail", "win" })
        {
            var cells = columns.Select(col =>
            {
                if (!col.Screens.TryGetProperty(screen, out var s))
                {
                    return "-";
                }

                var t = s.GetProperty("triangles");
                return string.Create(c, $"{t.GetProperty("p50").GetInt32():N0} / {t.GetProperty("max").GetInt32():N0} ({s.GetProperty("drawCalls").GetProperty("max").GetInt32()})");
            });
            Console.WriteLine($"| {screen} | {string.Join(" | ", cells)} |");
        }
    }
}
