using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One primitive of the screen UI, in canvas units of the 1080x1920 reference (origin top-left, y down).
/// A quad draws <see cref="Texture"/>'s <see cref="Uv"/> (or a flat colour without one) into
/// <see cref="Rect"/>, rounded by <see cref="CornerRadius"/>; a text draws <see cref="Text"/> with its
/// baseline box at <see cref="Rect"/>'s top-left.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    Texture? Texture = null,
    Rect Uv = default,
    float CornerRadius = 0f,
    string? Text = null,
    int TextStart = 0,
    int TextLength = 0,
    float FontSize = 0f,
    bool Bold = false,
    float Rotation = 0f);
