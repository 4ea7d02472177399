using Platform.Core;

namespace Platform.UI;

/// <summary>Turns the screen UI into draw commands for the host.</summary>
public static class UiRenderer
{
    /// <summary>
    /// Refills <paramref name="into"/> with this frame's UI, back to front: canvases by sorting
    /// order, each tree parents before children. Positions are canvas units (origin top-left, y
    /// down); map them to the screen with <see cref="Canvas.CanvasToScreen"/>. Call at render time (step 10).
    /// </summary>
    public static void Collect(UiDrawList into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        GameLoop.Current?.Ui.Collect(into);
    }
}
