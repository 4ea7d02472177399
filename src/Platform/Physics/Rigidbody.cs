using Platform.Core;

namespace Platform.Physics;

/// <summary>Marks its object (and the colliders below it) as a mover, so its contacts are tested.</summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Moved by code, not by forces; there are no forces here, so it only documents intent.</summary>
    public bool IsKinematic = true;
}
