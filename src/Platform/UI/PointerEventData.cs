using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>One pointer's state as the UI sees it; one object per pointer, reused from event to event.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The topmost UI element under the pointer this frame, or none.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press, or none.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The innermost object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool IsPrimary => Button == PointerButton.Left;
}
