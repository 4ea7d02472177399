/*
 * Starts the game under dotnet as a child process and gives back its exit code with what it wrote
 * to both output streams. Run builds the start settings through StartInfo, begins reading both
 * pipes, then waits for the exit up to a limit. StartInfo alone starts nothing, so a caller can
 * also launch the process itself.
 */
using System.Diagnostics;

namespace Runwear.Desktop.Tests;

/// <summary>Runs the built game executable as a child process and collects its output.</summary>
internal static class HostProcess
{
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000, string? program = null)
    {
        var psi = StartInfo(args, env, program);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody drains blocks on its
        // write and would run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("runwear did not finish: " + string.Join(' ', psi.ArgumentList));
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>How the game is started: the built program (or <paramref name="program"/>, a copy of it) with these arguments.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? program = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(program ?? typeof(HostCommandLine).Assembly.Location);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            // A null value removes a variable the child would otherwise inherit.
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }

        return psi;
    }
}
