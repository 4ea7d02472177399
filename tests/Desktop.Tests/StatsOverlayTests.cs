using Platform.Core;
using Platform.Input;
using Raylib_cs;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop.Tests;

/// <summary>
/// A script's "key F3" holds the key for one step, but a window frame runs as many steps as its time holds:
/// the overlay must toggle once for it whether that step shared its frame with another or was drawn twice.
/// </summary>
public sealed class StatsOverlayTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact]
    public void A_scripted_F3_toggles_the_figures_once_however_the_frames_fall()
    {
        _ = display.Display;
        HiddenWindow.Open(270, 480, "figures overlay");
        try
        {
            using var fonts = new FontSet();
            var shown = Play(fonts, scripted: true);
            Assert.Equal([true, false, true], shown);

            // Without a script the game's input only mirrors the window's key, so it is not counted again.
            Assert.Equal([false, false, false], Play(fonts, scripted: false));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Presses F3 at 0.5, 0.75 and 1.5 s; returns whether the figures show at 0.625, 1 and 2 s.</summary>
    private static bool[] Play(FontSet fonts, bool scripted)
    {
        using var loop = new GameLoop(new GameLoopOptions
        {
            Seed = 1,
            ScreenWidth = 270,
            ScreenHeight = 480,
            DataDirectory = Directory.CreateTempSubdirectory("rw-overlay-").FullName,
        });
        loop.InputBackend = new ScriptedInput(ScriptedInput.Parse("0.5 key F3\n0.75 key F3\n1.5 key F3\n", "overlay"));
        var overlay = new StatsOverlay(new FrameFigures(), fonts, scripted);

        void Frame(int steps)
        {
            Raylib.BeginDrawing();
            if (steps == 0)
            {
                overlay.Draw();
            }

            for (var i = 0; i < steps; i++)
            {
                loop.Render = i == steps - 1 ? overlay.Draw : null;
                loop.Tick(1f / 60f);
                overlay.NoteStep();
            }

            loop.Render = null;
            Raylib.EndDrawing();
        }

        var shown = new List<bool>();
        // First frames of two steps each (a slow window catching up): the two presses, 15 steps apart, fall
        // one on a frame's drawn step and one on the step before it.
        foreach (var until in new[] { 0.625f, 1f })
        {
            while (Time.UnscaledTime < until)
            {
                Frame(2);
            }

            shown.Add(overlay.Visible);
        }

        // Then every step drawn twice (a frame with no step due), so the press is seen by two draws.
        while (Time.UnscaledTime < 2f)
        {
            Frame(1);
            Frame(0);
        }

        shown.Add(overlay.Visible);

        return [.. shown];
    }
}
