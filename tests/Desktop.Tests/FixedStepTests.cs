namespace Runwear.Desktop.Tests;

public sealed class FixedStepTests
{
    private const float Step = DesktopHost.HeadlessStep;

    [Theory]
    [InlineData(new[] { Step, Step + 0.0015f, Step - 0.0015f, Step }, new[] { 1, 1, 1, 1 })] // vsync jitter: one step a frame
    [InlineData(new[] { 2 * Step, 2 * Step }, new[] { 2, 2 })]                                // a 30 Hz window runs two
    [InlineData(new[] { Step / 2, Step / 2, Step / 2, Step / 2 }, new[] { 0, 1, 0, 1 })]      // a fast one draws between steps
    [InlineData(new[] { 1.5f * Step, 1.5f * Step }, new[] { 1, 2 })]                          // leftovers are carried
    [InlineData(new[] { 5f, Step }, new[] { FixedStep.MaxStepsPerFrame, 1 })]                 // a stall is not made up
    [InlineData(new[] { 0f, float.NaN, -1f }, new[] { 1, 0, 0 })]                              // the first frame (no time yet) starts the game
    public void Window_frames_become_whole_game_steps(float[] frames, int[] expected)
    {
        var clock = new FixedStep();
        Assert.Equal(expected, frames.Select(clock.StepsFor));
    }
}
