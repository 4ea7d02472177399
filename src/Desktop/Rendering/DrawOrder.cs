namespace Runwear.Desktop.Rendering;

/// <summary>Orders of draw items: opaque by batch (same mesh and material together), transparent back to front.</summary>
internal sealed class DrawOrder : IComparer<DrawItem>
{
    public static readonly DrawOrder Batches = new(transparent: false);
    public static readonly DrawOrder BackToFront = new(transparent: true);

    // Sorting through an IComparer wraps it in a new delegate each call; these are made once.
    public static readonly Comparison<DrawItem> BatchComparison = Batches.Compare;
    public static readonly Comparison<DrawItem> BackToFrontComparison = BackToFront.Compare;

    private readonly bool _transparent;

    private DrawOrder(bool transparent) => _transparent = transparent;

    public int Compare(DrawItem x, DrawItem y)
    {
        if (_transparent)
        {
            var byOrder = x.SortingOrder.CompareTo(y.SortingOrder);
            return byOrder != 0 ? byOrder : y.Distance.CompareTo(x.Distance);
        }

        return x.BatchKey.CompareTo(y.BatchKey);
    }
}
