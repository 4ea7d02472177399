using Platform.Core;

namespace Platform.Input;

/// <summary>Keys and named axes of the current frame, read at the frame's input step (step 2).</summary>
public static class InputState
{
    /// <summary>Pixels of pointer movement that make one unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float PointerAxisPixels = 10f;

    private static readonly HashSet<string> s_unknownAxes = [];

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => GameLoop.Current?.Input.IsHeld(key) ?? false;

    /// <summary>True on the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(Key key) => GameLoop.Current?.Input is { } i && i.IsHeld(key) && !i.WasHeld(key);

    /// <summary>True on the frame <paramref name="key"/> was released.</summary>
    public static bool GetKeyUp(Key key) => GameLoop.Current?.Input is { } i && !i.IsHeld(key) && i.WasHeld(key);

    /// <summary>
    /// "Horizontal" (right or D +1, left or A -1), "Vertical" (up or W +1, down or S -1), "Mouse X" and
    /// "Mouse Y" (movement of pointer 0 this frame, y up, <see cref="PointerAxisPixels"/> pixels a unit).
    /// An unknown name logs one warning and reads 0.
    /// </summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Pair(Key.Right, Key.D) - Pair(Key.Left, Key.A);
            case "Vertical":
                return Pair(Key.Up, Key.W) - Pair(Key.Down, Key.S);
            case "Mouse X":
                return (Pointer0()?.ScreenDelta.X ?? 0f) / PointerAxisPixels;
            case "Mouse Y":
                return -(Pointer0()?.ScreenDelta.Y ?? 0f) / PointerAxisPixels;
            default:
                if (s_unknownAxes.Add(name ?? string.Empty))
                {
                    EngineLog.Warning($"Input axis '{name}' is not defined; it reads 0.");
                }

                return 0f;
        }
    }

    private static float Pair(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static Finger? Pointer0()
    {
        var fingers = Touch.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Index == 0)
            {
                return fingers[i];
            }
        }

        return null;
    }
}
