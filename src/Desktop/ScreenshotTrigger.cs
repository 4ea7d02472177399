using System.Globalization;
using Platform.Core;
using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>Saves the first frame drawn at or after a game second, once; says at the end of the run if it never could.</summary>
internal sealed class ScreenshotTrigger(string file, float atSeconds)
{
    public bool Taken { get; private set; }

    /// <summary>Why the picture was not written, once it was tried; null when it was.</summary>
    public string? Failure { get; private set; }

    public void OnFrameDrawn()
    {
        if (Taken || Time.UnscaledTime < atSeconds - 1e-4f)
        {
            return;
        }

        Taken = true;
        Failure = Save(file);
    }

    /// <summary>The message for a run that ended without the picture, or null when it was saved.</summary>
    public string? Outcome(float endSeconds)
    {
        if (!Taken)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"--screenshot: the run ended at game second {endSeconds:0.##}, before second {atSeconds:0.##}; no picture was saved to {LogText.Quote(file, 120)}.");
        }

        return Failure is null ? null : $"--screenshot: cannot write {LogText.Quote(file, 120)}: {Failure}";
    }

    /// <summary>Writes what is drawn so far (the batch flushed first) as a PNG; null when written, else why not.</summary>
    public static unsafe string? Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                return "the frame could not be encoded as PNG";
            }

            string? failure;
            try
            {
                failure = OutputFile.TryWrite(file, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }

            if (failure is null)
            {
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Screenshot saved to {Path.GetFullPath(file)} at {Time.UnscaledTime:0.00} s."));
            }

            return failure;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
