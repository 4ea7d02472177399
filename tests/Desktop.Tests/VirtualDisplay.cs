using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Makes sure a display exists for window tests: the current one, or an Xvfb server started on a
/// free display number and stopped again at the end.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        if (DisplayCheck.HasDisplay())
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
            return;
        }

        for (var n = 90; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            try
            {
                _server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Window tests need Xvfb (apt-get install xvfb) or a display.", e);
            }

            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline && !_server!.HasExited)
            {
                Thread.Sleep(50);
            }

            if (_server!.HasExited)
            {
                continue; // lost a race for the number; try the next
            }

            Display = $":{n}";
            // The native window library reads the process environment, not .NET's copy of it.
            _ = SetEnv("DISPLAY", Display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", Display);
            return;
        }

        throw new InvalidOperationException("No free display number for Xvfb.");
    }

    public string Display { get; } = string.Empty;

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
