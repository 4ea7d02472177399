namespace Platform.Core;

/// <summary>The order behaviours are called in: run order (lower first), then creation order.</summary>
internal sealed class UpdateOrder : IComparer<Behaviour>
{
    public static readonly UpdateOrder Instance = new();

    public static readonly Comparison<Behaviour> Comparison = Instance.Compare;

    public int Compare(Behaviour? x, Behaviour? y)
    {
        var byOrder = x!.Traits.RunOrder.CompareTo(y!.Traits.RunOrder);
        return byOrder != 0 ? byOrder : x.InstanceId.CompareTo(y.InstanceId);
    }
}
