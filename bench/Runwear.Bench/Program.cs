using System.Globalization;
using BenchmarkDotNet.Running;

namespace Runwear.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Runwear.Bench -- COMMAND</c>:
/// <c>level [SECONDS] [--autoplay SEED] [--best-of N]</c> plays the level headless with warm code (time and bytes per
/// frame), from a script or with the autoplayer playing level after level (with <c>--best-of</c>, the timed play N times
/// and each frame's shortest time, for comparing builds on a busy machine);
/// <c>window [RUNS] [SECONDS] [GAME_DLL]</c> reads the window's figures from scripted runs (needs a display; the
/// game is this repository's Release build unless another runwear.dll is named);
/// <c>restarts [COUNT] [SECONDS] [GAME_DLL]</c> reloads the level COUNT times in the window and prints memory and the longest frame per reload;
/// <c>screens [GAME_DLL] [OUTFIT...]</c> counts the window's triangles and draw calls on each screen, dressed in every slot;
/// <c>contacts</c> times the trigger contact step on the level; <c>dressed-cost</c> the heroine's cost in all eight costume slots;
/// <c>table [RUNS]</c> does both and prints the table the README carries;
/// anything else goes to the benchmark runner (e.g. <c>--filter *</c>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : string.Empty)
        {
            case "level":
                return LevelRun.Run(args[1..]);
            case "window":
                return WindowRun.Run(args[1..]);
            case "restarts":
                return RestartSoakRun.Run(args[1..]);
            case "screens":
                return ScreenCost.Run(args[1..]);
            case "dressed-cost":
                return DressedCost.Run();
            case "contacts":
                return LevelRun.Contacts();
            case "table":
                return FiguresTable.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
