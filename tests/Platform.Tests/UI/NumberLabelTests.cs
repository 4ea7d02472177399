/*
 * Checks that a label can show an integer without building a string, and that the result matches
 * the same text set as a string. Tests compare drawn runs, text, measured width and a version
 * counter, then measure the bytes allocated while numbers change. The allocation tests need their
 * warm-up or reserve step first, because buffers may grow there but not in the measured part.
 */
using System.Globalization;
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class NumberLabelTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly UiDrawList _list = new();

    public void Dispose() => _ui.Dispose();

    private Label NewLabel(string name, float y)
    {
        var label = _ui.Rect(name, new Vector2(0, y), new Vector2(600, 100)).SceneObject.AddComponent<Label>();
        label.FontSize = 60;
        label.Bold = true;
        label.Alignment = TextAlign.Center;
        return label;
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(7, "")]
    [InlineData(120, "")]
    [InlineData(-30, "")]
    [InlineData(int.MaxValue, "")]
    [InlineData(int.MinValue, "")]
    [InlineData(10, "+")]
    [InlineData(1234567, "+")]
    [InlineData(5, "X")]
    public void A_number_reads_and_draws_as_the_same_text_set_as_a_string(int value, string prefix)
    {
        // The prefix goes in front of the sign, so it is never merged with a minus.
        var expected = prefix + value.ToString(CultureInfo.InvariantCulture);
        var asText = NewLabel("AsText", 0);
        asText.Text = expected;
        var textDrawn = DrawnText();
        var textWidth = asText.PreferredWidth;
        // Empties the first label so that the next collection holds just the number label's runs.
        // Both labels share one position, which lets x be compared directly.
        asText.Text = string.Empty;

        var asNumber = NewLabel("AsNumber", 0);
        asNumber.SetNumber(value, prefix);

        Assert.Equal(textDrawn, DrawnText());
        Assert.Equal(expected, asNumber.Shown.ToString());
        Assert.Equal(expected, asNumber.Text);
        Assert.Equal(value, asNumber.Number);
        Assert.Equal(textWidth, asNumber.PreferredWidth);
    }

    [Fact]
    public void Only_a_change_of_what_shows_counts_as_a_change()
    {
        var label = NewLabel("Count", 0);
        label.Text = "10";
        // Later checks count from this value, so the version's starting number does not matter.
        var v = label.Version;

        label.SetNumber(10);
        Assert.Equal(v, label.Version);

        // Same digits, another sign in front: the text changes, and back again.
        label.SetNumber(10, "+");
        Assert.Equal(("+10", v + 1), (label.Text, label.Version));
        label.SetNumber(10, "X");
        Assert.Equal(("X10", v + 2), (label.Text, label.Version));
        label.SetNumber(10);
        Assert.Equal(("10", v + 3), (label.Text, label.Version));

        // Setting the text already shown changes nothing and the number survives, whereas text
        // that differs, as below, clears it to null.
        label.Text = "10";
        Assert.Equal((10, v + 3), (label.Number, label.Version));
        label.Text = "ten";
        Assert.Equal(((int?)null, v + 4), (label.Number, label.Version));
        label.SetNumber(-2147483648, "+");
        Assert.Equal("+-2147483648", label.Text);
    }

    [Fact]
    public void Setting_and_drawing_new_numbers_allocates_nothing_once_warm()
    {
        var count = NewLabel("Count", 0);
        var gain = NewLabel("Gain", 200);
        // Lets the labels and the draw list reach their working state before the counter is read.
        count.Text = "warm";
        count.SetNumber(1);
        gain.SetNumber(1, "+");
        UiRenderer.Collect(_list);

        var last = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps through negative and positive values of one to five digits, ending at 99996.
        for (var i = -1000; i < 100_000; i += 7)
        {
            last = i;
            count.SetNumber(i);
            gain.SetNumber(i, "+");
            UiRenderer.Collect(_list);
        }

        // Must come before the next assertion, which builds strings itself and would add to the
        // count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("+" + last.ToString(CultureInfo.InvariantCulture), last), (gain.Text, count.Number));
    }

    [Fact]
    public void A_label_with_room_made_allocates_nothing_for_its_first_number()
    {
        var gain = NewLabel("Gain", 0);
        gain.Text = "0";
        // Makes room for a number with a one-character prefix and leaves the shown text alone. The
        // test then uses the longest int, 11 characters with its sign, plus "+".
        gain.ReserveNumber(1);
        Assert.Equal("0", gain.Text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        gain.SetNumber(-2147483648, "+");

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+-2147483648", gain.Shown.ToString());
    }

    /// <summary>
    /// Reduces the draw list to values that compare by content. Width and x are included, so a
    /// number measured differently from its text would fail even if the characters matched.
    /// </summary>
    private (string Text, float X, float Width, float Size)[] DrawnText()
    {
        UiRenderer.Collect(_list);
        return _list.Items.ToArray()
            .Where(c => c.Kind == UiDrawKind.Text)
            .Select(c => (c.Text.ToString(), c.Rect.X, c.Rect.Width, c.FontSize))
            .ToArray();
    }
}
