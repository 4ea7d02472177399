using Platform.Core;
using Platform.Physics;

namespace Runwear;

/// <summary>Relays its object's trigger contacts to whoever set a callback; an unset callback does nothing.</summary>
public sealed class PhysicalDetect : Behaviour
{
    public Action<Collider>? onEnterContact;

    public Action<Collider>? onExitContact;

    protected override void OnTriggerEnter(Collider other) => onEnterContact?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => onExitContact?.Invoke(other);
}
