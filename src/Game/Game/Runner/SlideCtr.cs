using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Splines;

namespace Runwear;

/// <summary>
/// Drag steering: the horizontal finger movement, as a share of the screen width, moves the
/// runner's lateral offset at once, held within the band around the centre line.
/// </summary>
public sealed class SlideCtr : Behaviour
{
    public const float RoadWidth = 0.9f;

    private const float BandLimit = 0.27f;
    private const float MinSquaredDelta = 1e-10f;

    public SplineFollower? Follower;

    public FingerFilter Use = new();

    public float Sensitivity = 1f;

    /// <summary>Steering off for the whole game; survives level reloads.</summary>
    public static bool BlockInput { get; set; }

    protected override void Update()
    {
        if (BlockInput)
        {
            return;
        }

        var d = Touch.GetScreenDelta(Use.GetFingers());
        if (d.LengthSquared() >= MinSquaredDelta)
        {
            HorizontalMove(d);
        }
    }

    /// <summary>The offset a drag of <paramref name="deltaX"/> pixels produces, before the band clamp.</summary>
    internal static float Steer(float offset, float deltaX, float screenWidth, float sensitivity) =>
        offset + (sensitivity * (deltaX / screenWidth * RoadWidth));

    internal static float Clamp(float x) => Math.Clamp(x, -BandLimit, BandLimit);

    private void HorizontalMove(Vector2 screenDelta) =>
        ClampMotion(Steer(Follower!.MotionOffset.X, screenDelta.X, Screen.Width, Sensitivity));

    private void ClampMotion(float x)
    {
        var f = Follower!;
        f.MotionOffset = new Vector2(Clamp(x), f.MotionOffset.Y);
        f.ApplyMotion();
    }
}
