/*
 * Measures the cost of a step with 500 objects that each carry an endless tween and a repeating
 * timed sequence. Setup fills one loop and runs it for a second; Tweens then advances only the
 * tween system, while Frame ticks the whole loop.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Sequences;
using Platform.Tweening;

namespace Runwear.Bench;

/// <summary>Five hundred looping tweens, and five hundred timed sequences waking in turn: one step of each system.</summary>
[MemoryDiagnoser]
public class TweenSequenceBench
{
    private const int Count = 500;

    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1 });
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject("Spinner");
            // Durations run from 1.0 to 1.6 s and periods from 0.05 to 0.14 s, so the turns and
            // wake-ups do not all fall on the same frame.
            o.Transform.TweenPosition(new Vector3(i, 1f, 0f), 1f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo);
            o.AddComponent<Ticker>().Period = 0.05f + (i % 10 * 0.01f);
        }

        _loop.Run(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Tweens() => _loop.Tweens.Advance(1f / 60f, 1f / 60f);

    [Benchmark]
    public void Frame() => _loop.Tick(1f / 60f);

    public sealed class Ticker : Behaviour
    {
        public float Period { get; set; }

        protected override void Start() => StartSequence(Loop());

        private IEnumerator Loop()
        {
            // Period is read once, when the sequence first runs, so it must be set before then;
            // the one wait object serves each round, so the loop allocates none per wake.
            var wait = new WaitForSeconds(Period);
            while (true)
            {
                yield return wait;
            }
        }
    }
}
