using Platform.Core;

namespace Runwear.Desktop;

/// <summary>Sways a stand-in bone from side to side.</summary>
internal sealed class StandInSway : Behaviour
{
    protected override void Update() => Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, MathF.Sin(Time.GameTime * 2f) * 30f);
}
