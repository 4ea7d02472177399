using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The UI's view of the pointers, as of this frame's input step (step 2).</summary>
public static class EventSystem
{
    /// <summary>True when the pointer (finger) with this id is over a UI element that takes hits this frame.</summary>
    public static bool IsPointerOverUi(int pointerId) => GameLoop.Current?.Ui.IsPointerOverUi(pointerId) ?? false;

    /// <summary>True when any pointer is over a UI element that takes hits this frame.</summary>
    public static bool IsPointerOverUi() => GameLoop.Current?.Ui.IsAnyPointerOverUi() ?? false;

    /// <summary>The topmost UI element taking hits at a screen point (pixels, origin top-left), or none.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => GameLoop.Current?.Ui.Raycast(screenPoint);
}
