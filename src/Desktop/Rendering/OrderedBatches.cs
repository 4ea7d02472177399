using System.Numerics;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Groups a list of blended draws, given in the order they must be painted, into as few calls as blending allows:
/// a draw joins the latest earlier batch of its state unless something in a batch after that one covers the same
/// part of the screen, since only draws that overlap depend on their order. Items are walked batch by batch with
/// <see cref="First"/> and <see cref="Next"/>, in their given order within a batch.
/// </summary>
internal sealed class OrderedBatches
{
    private Vector4[] _rects = new Vector4[64];
    private int[] _next = new int[64];
    private Batch[] _batches = new Batch[64];

    public int Count { get; private set; }

    /// <summary>Starts a new list of at most <paramref name="capacity"/> items.</summary>
    public void Clear(int capacity)
    {
        Count = 0;
        Fit(ref _rects, capacity);
        Fit(ref _next, capacity);
        Fit(ref _batches, capacity);
    }

    /// <summary>
    /// Places item <paramref name="item"/> (items come in painting order, numbered from 0) with its screen rectangle
    /// (min x, min y, max x, max y); a negative <paramref name="state"/> never shares its batch.
    /// </summary>
    public void Add(int item, int state, Vector4 rect)
    {
        _rects[item] = rect;
        _next[item] = -1;
        var into = -1;
        if (state >= 0)
        {
            for (var b = Count - 1; b >= 0; b--)
            {
                if (_batches[b].State == state)
                {
                    into = b;
                    break;
                }

                if (Covers(b, rect))
                {
                    break;
                }
            }
        }

        if (into < 0)
        {
            _batches[Count++] = new Batch { State = state, First = item, Last = item };
        }
        else
        {
            _next[_batches[into].Last] = item;
            _batches[into].Last = item;
        }
    }

    public int State(int batch) => _batches[batch].State;

    public int First(int batch) => _batches[batch].First;

    /// <summary>The item after <paramref name="item"/> in its batch, or -1.</summary>
    public int Next(int item) => _next[item];

    /// <summary>Whether the batch holds one item only.</summary>
    public bool Alone(int batch) => _batches[batch].First == _batches[batch].Last;

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private static void Fit<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }

    private bool Covers(int batch, Vector4 rect)
    {
        for (var i = _batches[batch].First; i >= 0; i = _next[i])
        {
            if (Overlap(_rects[i], rect))
            {
                return true;
            }
        }

        return false;
    }

    private struct Batch
    {
        public int State;
        public int First;
        public int Last;
    }
}
