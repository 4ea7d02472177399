using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>What a graphic needs to place itself while a canvas is collected: the canvas mapping and the inherited alpha.</summary>
internal readonly struct UiDrawContext(Canvas canvas, Matrix4x4 canvasFromWorld, float alpha)
{
    public Canvas Canvas { get; } = canvas;

    public Matrix4x4 CanvasFromWorld { get; } = canvasFromWorld;

    /// <summary>The product of the canvas groups' alphas above (and at) the graphic.</summary>
    public float Alpha { get; } = alpha;

    public Matrix4x4 ToCanvas(Transform t) => t.LocalToWorldMatrix * CanvasFromWorld;

    public Vector2 ToDraw(in Matrix4x4 toCanvas, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), toCanvas);
        return Canvas.LocalToDraw(new Vector2(p.X, p.Y));
    }
}
