using System.Runtime.InteropServices;

namespace Runwear.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP end the run the way closing the window does: the loop sees
/// <see cref="Received"/> at its next frame, the game saves and the report is written, then the
/// process exits with 128 + the signal's number. A second signal while that is under way is left to
/// the system, so a stuck quit can still be interrupted.
/// </summary>
internal sealed class HostSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile int _number;

    public HostSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on some systems; the others still quit cleanly.
            }
        }
    }

    /// <summary>The number of the first signal received (2 SIGINT, 15 SIGTERM, 1 SIGHUP), or 0.</summary>
    public int Number => _number;

    public bool Received => _number != 0;

    /// <summary>The process exit code for a run ended by the signal: 128 + its number.</summary>
    public int ExitCode => 128 + _number;

    public static string Name(int number) => number switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        _ => $"signal {number}",
    };

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_number != 0)
        {
            return;
        }

        _number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => 0,
        };
        context.Cancel = _number != 0;
    }
}
