using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One primitive of the screen UI, in canvas units of the 1080x1920 reference (origin top-left, y down).
/// A quad draws <see cref="Texture"/>'s <see cref="Uv"/> (or a flat colour without one) into
/// <see cref="Rect"/>, rounded by <see cref="CornerRadius"/>; a text draws <see cref="Text"/> with its
/// baseline box at <see cref="Rect"/>'s top-left.
/// A text command draws the characters of <see cref="Text"/> (a stretch of the label's own text or buffer, valid
/// until the label's text next changes, so a frame's list is drawn in that frame) at <see cref="FontSize"/> (canvas
/// units, the run's line height); its <see cref="Rect"/> is the run's box (top-left corner, measured width, height =
/// font size).
/// <see cref="Rotation"/> turns a quad by that many degrees clockwise on screen about its rectangle's
/// centre (the rectangle is the unrotated box); it is 0 for unrotated UI.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    Texture? Texture = null,
    Rect Uv = default,
    float CornerRadius = 0f,
    ReadOnlyMemory<char> Text = default,
    float FontSize = 0f,
    bool Bold = false,
    float Rotation = 0f);
