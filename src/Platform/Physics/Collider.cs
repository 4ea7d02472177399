using Platform.Core;

namespace Platform.Physics;

/// <summary>A trigger volume on a scene object; contacts are reported to the behaviours of both objects.</summary>
public abstract class Collider : Behaviour
{
}
