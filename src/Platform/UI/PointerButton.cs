namespace Platform.UI;

/// <summary>Which button made a pointer event; touches and scripted fingers are <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
