using BenchmarkDotNet.Running;

namespace Runwear.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Runwear.Bench -- frame-cost</c> measures a simulated second
/// of the level, <c>-- dressed-cost</c> the heroine's cost in all eight costume slots; any other arguments go to the benchmark runner (e.g. <c>--filter *</c>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame-cost")
        {
            return FrameCost.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "dressed-cost")
        {
            return DressedCost.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
