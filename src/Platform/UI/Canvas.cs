using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The root of a screen UI tree. Every canvas is laid out at the 1080x1920 reference size and drawn
/// scaled by min(width / 1080, height / 1920), centred with bars on the spare sides. Canvases draw in
/// <see cref="SortingOrder"/> (lower first, ties by creation); a canvas inside another draws as part
/// of the outer one. The canvas object gets a <see cref="RectTransform"/> when it wakes, if it has none.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private int _sortingOrder;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Screen pixels per canvas unit: min(width / 1080, height / 1920).</summary>
    public static float ScreenScale => MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);

    /// <summary>Top-left corner of the drawn canvas on the screen, in pixels.</summary>
    public static Vector2 ScreenOffset
    {
        get
        {
            var s = ScreenScale;
            return new Vector2((Screen.Width - (ReferenceWidth * s)) * 0.5f, (Screen.Height - (ReferenceHeight * s)) * 0.5f);
        }
    }

    [SceneField]
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            GameLoop.Current?.Ui.MarkCanvasOrderDirty();
        }
    }

    /// <summary>The camera a canvas is shown with; the screen mapping does not depend on it.</summary>
    [SceneField]
    public Camera? WorldCamera { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t is RectTransform { CanvasOwner: { Enabled: true } })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Screen pixels (origin top-left, y down) to canvas draw units (origin top-left, y down).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => (screen - ScreenOffset) / ScreenScale;

    /// <summary>Canvas draw units (origin top-left, y down) to screen pixels (origin top-left, y down).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => ScreenOffset + (canvas * ScreenScale);

    /// <summary>The canvas that draws <paramref name="rect"/>, or none.</summary>
    public static Canvas? Of(RectTransform rect) => rect?.RootCanvas;

    /// <summary>
    /// Projects a world point with <paramref name="worldCamera"/> (the main camera when none) to a
    /// point of this canvas's local space (origin at the centre, y up): where to put a panel that
    /// follows something in the world. Zero when there is no camera.
    /// </summary>
    public Vector2 WorldToCanvasPoint(Vector3 world, Camera? worldCamera = null)
    {
        var camera = worldCamera ?? Camera.Main;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        RectUtility.ScreenPointToLocalPointInRectangle(RectTransform, camera.WorldToScreenPoint(world), WorldCamera, out var local);
        return local;
    }

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            SceneObject.AddComponent<RectTransform>();
        }

        RectTransform.RelayoutKeepingAnchored(() => RectTransform.CanvasOwner = this);
    }

    protected override void OnEnable() => GameLoop.Current?.Ui.AddCanvas(this);

    protected override void OnDisable() => GameLoop.Current?.Ui.RemoveCanvas(this);

    protected override void OnDestroy()
    {
        if (Transform is UI.RectTransform rt && ReferenceEquals(rt.CanvasOwner, this))
        {
            rt.CanvasOwner = null;
        }
    }

    /// <summary>Canvas local point (origin at the canvas pivot, y up) to draw units (origin top-left, y down).</summary>
    internal Vector2 LocalToDraw(Vector2 local)
    {
        var r = RectTransform.Rect;
        return new Vector2(local.X - r.X, r.Y + r.Height - local.Y);
    }

    internal Vector2 DrawToLocal(Vector2 draw)
    {
        var r = RectTransform.Rect;
        return new Vector2(draw.X + r.X, r.Y + r.Height - draw.Y);
    }
}
