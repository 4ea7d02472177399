using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Runwear.Bench;

/// <summary>
/// <c>dressed-cost</c>: the heroine at the menu in her underwear, then bought into all eight slots of
/// suit 6: her draw calls (one per <see cref="SkinnedBatchKey"/>, as the window's renderer batches
/// them, against one per renderer), the CPU skinning of her meshes a frame, the bytes a purchase
/// allocates, and the bytes the frames after it allocate.
/// </summary>
internal static class DressedCost
{
    private const float Step = 1f / 60f;
    private const int Samples = 300;

    public static int Run()
    {
        var dataDir = Directory.CreateTempSubdirectory("rw-dressed-").FullName;
        EngineLog.ConsoleLevel = LogLevel.Error;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = dataDir });
            GameApp.Start(loop);
            loop.Run(5f, Step);
            var major = GameEntry.Major!;
            Report("underwear", major);

            long purchase = 0;
            for (var no = 601; no <= 608; no++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                major.Equip(no, 6);
                purchase += GC.GetAllocatedBytesForCurrentThread() - b0;
            }

            // Past the change effect and the dress clip, then the steady frames.
            loop.Run(2f, Step);
            long after = 0;
            for (var i = 0; i < 60; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                loop.Tick(Step);
                after += GC.GetAllocatedBytesForCurrentThread() - b0;
            }

            Report("suit 6 in all eight slots", major);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"purchases: 8 pieces allocated {purchase} bytes ({purchase / 8} a piece, at the door); the 60 frames after allocated {after} bytes"));
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Report(string what, Player major)
    {
        var renderers = major.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => r.Visible && r.SharedMesh is not null).ToArray();
        var draws = renderers.Select(SkinnedBatchKey.Of).Distinct().Count();
        var vertices = renderers.Sum(r => r.SharedMesh!.Vertices.Length);
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var ticks = new long[Samples];
        for (var i = -Samples; i < Samples; i++) // the first half warms the code up and is not kept
        {
            var t0 = Stopwatch.GetTimestamp();
            var at = 0;
            foreach (var r in renderers)
            {
                var n = r.SharedMesh!.Vertices.Length;
                r.BakeWorld(positions.AsSpan(at, n), normals.AsSpan(at, n));
                at += n;
            }

            if (i >= 0)
            {
                ticks[i] = Stopwatch.GetTimestamp() - t0;
            }
        }

        Array.Sort(ticks);
        double Ms(long t) => t * 1000d / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {renderers.Length} skinned renderers, {vertices} vertices; {draws} draw calls batched by material ({renderers.Length} unbatched); " +
            $"skinning median {Ms(ticks[Samples / 2]):0.000} ms, p95 {Ms(ticks[(Samples * 95) / 100]):0.000} ms a frame"));
    }
}
