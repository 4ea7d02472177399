using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>The fingers of the current frame, read at the frame's input step (step 2).</summary>
public static class Touch
{
    private static readonly FingerList s_none = new();

    /// <summary>Fingers on the screen this frame, including the ones lifted during it (<see cref="Finger.Up"/>).</summary>
    public static FingerList Fingers => GameLoop.Current?.Input.Fingers ?? s_none;

    /// <summary>
    /// The fingers of this frame; by default without those whose touch began over a UI element,
    /// so a press on a button does not also steer. The list is reused every frame.
    /// </summary>
    public static FingerList GetFingers(bool ignoreStartedOverUi = true)
    {
        var input = GameLoop.Current?.Input;
        if (input is null)
        {
            return s_none;
        }

        return ignoreStartedOverUi ? input.FingersNotOverUi : input.Fingers;
    }

    /// <summary>The average movement of <paramref name="fingers"/> since the previous frame, in pixels; (0, 0) for none.</summary>
    public static Vector2 GetScreenDelta(IReadOnlyList<Finger> fingers)
    {
        ArgumentNullException.ThrowIfNull(fingers);
        var count = fingers.Count;
        if (count == 0)
        {
            return Vector2.Zero;
        }

        var sum = Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            sum += fingers[i].ScreenDelta;
        }

        return sum / count;
    }
}
