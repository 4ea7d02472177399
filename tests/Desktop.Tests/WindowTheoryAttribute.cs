namespace Runwear.Desktop.Tests;

/// <summary>A table of cases that each open a window; skipped, like <see cref="WindowFactAttribute"/>, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (new WindowFactAttribute().Skip is { } reason)
        {
            Skip = reason;
        }
    }
}
