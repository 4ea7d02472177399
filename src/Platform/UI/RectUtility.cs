using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Screen points and UI rectangles. Screen points as <see cref="Vector2"/> are the input's pixels
/// (origin top-left, y down); the <see cref="Vector3"/> overloads take a point as a camera's
/// world-to-screen conversion gives it (origin bottom-left, y up; z ignored). Canvases map to the
/// screen without perspective, so the camera argument does not change the result.
/// </summary>
public static class RectUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s local space (origin at its pivot, y up) under a screen
    /// point. False, with the point still computed against the reference canvas, when the rectangle
    /// is on no canvas or its transform cannot be inverted.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = camera;
        var draw = Canvas.ScreenToCanvas(screenPoint);
        var canvas = rect.RootCanvas;
        if (canvas is null)
        {
            localPoint = new Vector2(draw.X - (Canvas.ReferenceWidth * 0.5f), (Canvas.ReferenceHeight * 0.5f) - draw.Y);
            return false;
        }

        var canvasLocal = canvas.DrawToLocal(draw);
        var toCanvas = rect.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix;
        if (!Matrix4x4.Invert(toCanvas, out var toLocal))
        {
            localPoint = canvasLocal;
            return false;
        }

        var p = Vector3.Transform(new Vector3(canvasLocal, 0f), toLocal);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <inheritdoc cref="ScreenPointToLocalPointInRectangle(RectTransform, Vector2, Camera?, out Vector2)"/>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector3 bottomLeftScreenPoint, Camera? camera, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, FromBottomLeft(bottomLeftScreenPoint), camera, out localPoint);

    /// <summary>Whether a screen point (origin top-left) falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>Whether a bottom-left screen point (as a camera gives it) falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector3 bottomLeftScreenPoint, Camera? camera = null) =>
        RectangleContainsScreenPoint(rect, FromBottomLeft(bottomLeftScreenPoint), camera);

    /// <summary>The screen point (origin top-left, y down) of a point in <paramref name="rect"/>'s local space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var canvas = rect.RootCanvas;
        if (canvas is null)
        {
            return Canvas.CanvasToScreen(new Vector2(localPoint.X + (Canvas.ReferenceWidth * 0.5f), (Canvas.ReferenceHeight * 0.5f) - localPoint.Y));
        }

        var toCanvas = rect.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix;
        var p = Vector3.Transform(new Vector3(localPoint, 0f), toCanvas);
        return Canvas.CanvasToScreen(canvas.LocalToDraw(new Vector2(p.X, p.Y)));
    }

    /// <summary>A camera's screen point (origin bottom-left, y up) as an input screen point (origin top-left, y down).</summary>
    public static Vector2 FromBottomLeft(Vector3 screenPoint) => new(screenPoint.X, Screen.Height - screenPoint.Y);
}
