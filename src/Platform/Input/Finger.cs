using System.Numerics;

namespace Platform.Input;

/// <summary>
/// One finger (or the mouse as finger 0) touching the screen. Screen positions are pixels, origin
/// top-left, y down. A finger object is reused for later touches once it has been lifted, so keep
/// the values you need rather than the object across frames.
/// </summary>
public sealed class Finger
{
    /// <summary>The backend's pointer id; stable while the finger stays down.</summary>
    public int Index { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger was at the previous frame (equal to <see cref="ScreenPosition"/> on its first frame).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame in pixels; zero on the frame it goes down and on the frame it is lifted.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>True when the touch began on a UI element that takes pointer hits (decided on the frame it went down).</summary>
    public bool StartedOverUi { get; internal set; }

    /// <summary>True on the frame the finger went down.</summary>
    public bool Down { get; internal set; }

    /// <summary>True on the frame the finger was lifted; it is gone the frame after.</summary>
    public bool Up { get; internal set; }

    /// <summary>Unscaled seconds since the finger went down (0 on its first frame).</summary>
    public float Age { get; internal set; }

    internal bool SeenThisFrame { get; set; }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
