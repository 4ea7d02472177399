using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Where the input of a frame comes from: the desktop window, a script, or a test.
/// Read once at the start of every frame.
/// </summary>
public interface IInputBackend
{
    /// <summary>The screen (window) size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Called once a frame before the reads below, with the frame's unscaled game time in seconds.</summary>
    void BeginFrame(double unscaledTimeSeconds);

    /// <summary>Adds every pointer held down now (mouse button as id 0, touch points, scripted fingers).</summary>
    void ReadPointers(List<PointerState> into);

    bool IsKeyDown(Key key);
}
