namespace Platform.UI;

/// <summary>How a filled image grows: from the left edge, or from the bottom edge.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
