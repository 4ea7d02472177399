namespace Platform.UI;

/// <summary>The text metrics labels lay out with; the host installs its font's, headless runs use an estimate.</summary>
public static class UiText
{
    private static ITextMeasurer s_measurer = ApproximateTextMeasurer.Instance;

    /// <summary>The measurer in use; setting none restores the estimate (0.55 × size a character, 0.6 bold).</summary>
    public static ITextMeasurer Measurer
    {
        get => s_measurer;
        set => s_measurer = value ?? ApproximateTextMeasurer.Instance;
    }
}
