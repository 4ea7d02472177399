namespace Runwear.Desktop.Rendering;

/// <summary>
/// A camera's opaque draws in runs of one mesh and material (a run long enough is one instanced call),
/// nearest run first. On software GL the depth test then skips the shading of most hidden pixels. Runs are ranked
/// by the far side of their bounds, not their centres: the ground's centre may lie nearer than the road's that
/// covers half the screen, but bounds that hold another's reach farther, so the large backdrops (the ground
/// under the road, the hills) come last and fill only what is left.
/// </summary>
internal sealed class OpaqueRuns
{
    private static readonly Comparison<Run> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    private Run[] _runs = new Run[128];

    public int Count { get; private set; }

    /// <summary>Where the <paramref name="index"/>th run to draw starts among the items, and how long it is.</summary>
    public (int Start, int Length) this[int index] => (_runs[index].Start, _runs[index].Length);

    /// <summary>Groups <paramref name="items"/>, already in batch order, into runs and orders the runs.</summary>
    public void Build(DrawItem[] items, int count)
    {
        Count = 0;
        var i = 0;
        while (i < count)
        {
            var length = 1;
            var distance = items[i].FarSide;
            while (i + length < count && items[i + length].BatchKey == items[i].BatchKey && items[i + length].Mesh == items[i].Mesh)
            {
                distance = MathF.Min(distance, items[i + length].FarSide);
                length++;
            }

            if (Count == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }

            _runs[Count++] = new Run(i, length, distance);
            i += length;
        }

        _runs.AsSpan(0, Count).Sort(NearestFirst);
    }

    private readonly record struct Run(int Start, int Length, float Distance);
}
