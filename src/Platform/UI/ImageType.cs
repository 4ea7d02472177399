namespace Platform.UI;

public enum ImageType
{
    /// <summary>The whole sprite (or flat colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the rectangle, from the <see cref="Image.FillMethod"/> origin.</summary>
    Filled,
}
