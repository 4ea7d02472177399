using Platform.Rendering;

namespace Platform.UI;

/// <summary>A stretch of a label's text drawn in one style on one line.</summary>
internal struct TextRun
{
    public int Start;
    public int Length;
    public int Line;
    public float Size;
    public bool Bold;
    public bool HasColor;
    public Color Color;
    public float Width;
}
