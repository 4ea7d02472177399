using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A transform laid out in its parent's rectangle. Local space is the engine's: units of the
/// 1080x1920 canvas, origin at the pivot, y up. The rectangle spans the anchors' share of the
/// parent's rectangle plus <see cref="SizeDelta"/>; the pivot sits at the anchors' reference point
/// plus <see cref="AnchoredPosition"/>. Changing anchors, pivot or size keeps the anchored position
/// of this rectangle and of every rectangle inside it, as the children's layout follows the parent.
/// Add it with <c>AddComponent&lt;RectTransform&gt;()</c>: it replaces the object's transform.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _heldAnchored;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    [SceneField]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    [SceneField]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and scaled about, as a fraction of its own size.</summary>
    [SceneField]
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    /// <summary>Size minus the anchors' span (the plain size when both anchors coincide).</summary>
    [SceneField]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point; the same as the local x and y less that point.</summary>
    [SceneField]
    public Vector2 AnchoredPosition
    {
        get => new Vector2(LocalPosition.X, LocalPosition.Y) - AnchorReference();
        set
        {
            var p = AnchorReference() + value;
            LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
        }
    }

    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 Size
    {
        get
        {
            if (CanvasOwner is { IsRootCanvas: true })
            {
                return Canvas.ReferenceSize;
            }

            return Parent is RectTransform parent ? (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta : _sizeDelta;
        }
    }

    /// <summary>The rectangle in local space (origin at the pivot, y up).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The nearest enabled canvas at or above this rectangle, or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                if (t is RectTransform { CanvasOwner: { Enabled: true } c })
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The outermost enabled canvas above this rectangle (the one that draws it), or none.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                if (t is RectTransform { CanvasOwner: { Enabled: true } c })
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>The pivot in the root canvas's local space (canvas units, origin at the canvas centre, y up).</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var canvas = RootCanvas;
            if (canvas is null)
            {
                return new Vector2(Position.X, Position.Y);
            }

            var p = canvas.Transform.InverseTransformPoint(Position);
            return new Vector2(p.X, p.Y);
        }
    }

    internal Canvas? CanvasOwner { get; set; }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = Parent is RectTransform parent ? parent.Size : Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            d.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>Fills <paramref name="fourCorners"/> with the world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        ArgumentNullException.ThrowIfNull(fourCorners);
        if (fourCorners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(fourCorners));
        }

        var r = Rect;
        var m = LocalToWorldMatrix;
        fourCorners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        fourCorners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        fourCorners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        fourCorners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    /// <summary>Where <see cref="AnchoredPosition"/> (0, 0) puts the pivot in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        var pr = parent.Rect;
        return pr.Min + (pr.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        HoldAnchored(this);
        field = value;
        RestoreAnchored(this);
    }

    internal void RelayoutKeepingAnchored(Action change)
    {
        HoldAnchored(this);
        change();
        RestoreAnchored(this);
    }

    private static void HoldAnchored(RectTransform rt)
    {
        rt._heldAnchored = rt.AnchoredPosition;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform c)
            {
                HoldAnchored(c);
            }
        }
    }

    private static void RestoreAnchored(RectTransform rt)
    {
        var p = rt.AnchorReference() + rt._heldAnchored;
        if (p.X != rt.LocalPosition.X || p.Y != rt.LocalPosition.Y)
        {
            rt.LocalPosition = new Vector3(p.X, p.Y, rt.LocalPosition.Z);
        }

        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform c)
            {
                RestoreAnchored(c);
            }
        }
    }
}
