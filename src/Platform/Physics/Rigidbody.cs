using Platform.Core;

namespace Platform.Physics;

/// <summary>Marks its object (and the colliders below it) as a mover, so its contacts are tested.</summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Moved by code, not by forces; there are no forces here, so it only documents intent.</summary>
    public bool IsKinematic = true;

    // Colliders below find their body once and keep it; a body coming or going makes them look again.
    protected override void Awake() => GameLoop.Current?.Physics.HierarchyChanged();

    protected override void OnDestroy() => GameLoop.Current?.Physics.HierarchyChanged();
}
