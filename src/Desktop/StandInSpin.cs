/*
 * Turns its object about Y by 120 degrees a second at any frame rate.
 */
using Platform.Core;

namespace Runwear.Desktop;

/// <summary>Spins a stand-in pickup.</summary>
internal sealed class StandInSpin : Behaviour
{
    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, 120f * Time.DeltaTime, 0f));
}
