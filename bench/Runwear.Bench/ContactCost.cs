using System.Diagnostics;
using System.Globalization;
using Platform.Core;

namespace Runwear.Bench;

/// <summary>
/// The trigger contact step on the full level, alone: with each collider's body kept from step to step,
/// and, for comparison, with every body looked up again by walking the ancestors, as a re-parent forces.
/// </summary>
internal static class ContactCost
{
    private const int Steps = 600;

    public static void Report(GameLoop loop)
    {
        var physics = loop.Physics;
        var cached = Time(loop, forceLookup: false);
        var walked = Time(loop, forceLookup: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"contact step: {physics.ColliderCount} colliders; median {cached:0.000} ms with bodies kept, {walked:0.000} ms looking every body up"));
    }

    private static double Time(GameLoop loop, bool forceLookup)
    {
        var physics = loop.Physics;
        var ticks = new long[Steps];
        for (var i = 0; i < Steps; i++)
        {
            if (forceLookup)
            {
                physics.HierarchyChanged();
            }

            var t0 = Stopwatch.GetTimestamp();
            physics.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }

        Array.Sort(ticks);
        return ticks[Steps / 2] * 1000d / Stopwatch.Frequency;
    }
}
