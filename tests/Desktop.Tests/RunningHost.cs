/*
 * Wraps a child process whose two output streams are collected in the background while a test
 * runs. A test typically waits for a line on standard error, sends a signal, then waits for the
 * exit code. Reader callbacks and the test's thread share the two buffers, so every access goes
 * through one lock. Disposal kills a process that is still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Runwear.Desktop.Tests;

/// <summary>The game running in a child process that a test acts on from outside (signals, the window) while it plays.</summary>
internal sealed partial class RunningHost : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly Lock _lock = new();

    public RunningHost(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        // The handlers are attached before the start, and reading begins only after it, since
        // BeginOutputReadLine needs a started process with redirected streams.
        _process = new Process { StartInfo = HostProcess.StartInfo(args, env) };
        _process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>
    /// Returns a snapshot of the text so far; later lines appear only in a new read.
    /// </summary>
    public string Err
    {
        get
        {
            lock (_lock)
            {
                return _err.ToString();
            }
        }
    }

    public string Out
    {
        get
        {
            lock (_lock)
            {
                return _out.ToString();
            }
        }
    }

    /// <summary>Waits until standard error holds <paramref name="text"/> (the game logs its level start there).</summary>
    public void WaitForErr(string text, int timeoutMs = 60_000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!Err.Contains(text, StringComparison.Ordinal))
        {
            // An early exit ends the wait at once instead of using up the timeout, and the
            // exception carries the stderr text for diagnosis.
            if (_process.HasExited || DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"no '{text}' from runwear (exited: {_process.HasExited}); stderr:\n{Err}");
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// A result of 0 means only that the signal was sent; use WaitForExit to see its effect.
    /// </summary>
    public void Signal(int number) => Assert.Equal(0, Kill(_process.Id, number));

    public int WaitForExit(int timeoutMs = 60_000)
    {
        if (!_process.WaitForExit(timeoutMs))
        {
            throw new TimeoutException("runwear did not exit; stderr:\n" + Err);
        }

        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private void Append(StringBuilder into, string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (_lock)
        {
            into.AppendLine(line);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
