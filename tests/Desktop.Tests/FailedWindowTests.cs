using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Windows that cannot open, after others opened and closed in the same process. raylib sets up its drawing even
/// when the window did not come, through the GL entry points of the window before, and the test host used to die
/// there, taking every test after it along without a failure to show.
/// </summary>
public sealed class FailedWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string Nowhere = ":65533";

    [WindowFact]
    public void A_display_gone_after_the_server_was_asked_fails_the_window_and_the_next_one_draws()
    {
        var good = display.Display;
        Draws(); // the entry points a failed window runs through are this window's

        VirtualDisplay.Point(Nowhere);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => HiddenWindow.OpenUnasked(64, 64, "gone"));
            Assert.Contains($"Failed to open display {Nowhere}", e.Message, StringComparison.Ordinal);
            Assert.False(Raylib.IsWindowReady());
        }
        finally
        {
            VirtualDisplay.Point(good);
        }

        Draws();
    }

    [WindowFact]
    public void A_display_that_takes_no_connection_fails_the_window_with_the_display_named()
    {
        var good = display.Display;
        VirtualDisplay.Point(Nowhere);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => HiddenWindow.Open(64, 64, "nowhere"));
            Assert.Contains($"display {Nowhere} refused a connection", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            VirtualDisplay.Point(good);
        }

        Draws();
    }

    private static void Draws()
    {
        var green = new RColor(10, 200, 30, 255);
        HiddenWindow.Open(64, 64, "draws");
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(green);
            Rlgl.DrawRenderBatchActive();
            var pixels = ScreenPixels.Grab();
            Raylib.EndDrawing();
            Assert.Equal(green, pixels[(32 * 64) + 32]);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
