using Platform.Core;
using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>Saves the first frame drawn at or after a game second, once.</summary>
internal sealed class ScreenshotTrigger(string file, float atSeconds)
{
    public bool Taken { get; private set; }

    public void OnFrameDrawn()
    {
        if (Taken || Time.UnscaledTime < atSeconds - 1e-4f)
        {
            return;
        }

        Taken = true;
        Save(file);
    }

    /// <summary>Writes what is drawn so far (the batch flushed first) as a PNG; false when it cannot.</summary>
    public static bool Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Screenshot: cannot create '{dir}': {e.Message}");
                return false;
            }
        }

        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            EngineLog.Info($"Screenshot saved to {full} at {Time.UnscaledTime:0.00} s.");
        }
        else
        {
            EngineLog.Error($"Screenshot: cannot write '{full}'.");
        }

        return ok;
    }
}
