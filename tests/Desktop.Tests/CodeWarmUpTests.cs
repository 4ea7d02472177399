namespace Runwear.Desktop.Tests;

public sealed class CodeWarmUpTests
{
    private static int s_initialised;

    [Fact]
    public void Compiling_ahead_runs_no_code_not_even_a_type_initialiser()
    {
        var prepared = CodeWarmUp.Prepare(typeof(CodeWarmUpTests).Assembly);

        Assert.True(prepared > 0);
        Assert.Equal(0, s_initialised);
        Assert.Equal(1, Initialised.Read());
        Assert.Equal(1, s_initialised);
    }

    private static class Initialised
    {
        // A field set-up with a side effect: run by the warm-up, it would count before the first read.
        private static readonly int s_value = ++s_initialised;

        public static int Read() => s_value;
    }
}
