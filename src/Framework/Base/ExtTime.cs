/*
 * Sets Time.TimeScale outright or rescales its current value, so repeated multiplications and
 * divisions build on one another.
 */
using Platform.Core;

namespace Engine.Base;

public static class ExtTime
{
    public static void SetTimeScale(float timeScale) => Time.TimeScale = timeScale;

    public static void MultiTimeScale(float value) => Time.TimeScale *= value;

    /// <summary><paramref name="value"/> must not be 0.</summary>
    public static void DivisionTimeScale(float value) => Time.TimeScale /= value;
}
