namespace Platform.UI;

/// <summary>Measures text in canvas units so labels can align and wrap; the host supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> drawn at <paramref name="fontSize"/> (line height in canvas units).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}
