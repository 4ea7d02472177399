using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Saves;

namespace Runwear.Desktop;

/// <summary>
/// Start-up checks of where the run will write: no output may land on one of the game's own inputs
/// (its content, the program, the input script, the save file and its cache), two outputs may not be
/// one file, and each must be writable, so a bad path is said before play rather than after it.
/// </summary>
internal static partial class OutputPaths
{
    /// <summary>One message per output that cannot be used; empty when all can.</summary>
    public static List<string> Check(HostOptions options, string assetsDirectory, string programDirectory, string dataDirectory)
    {
        var problems = new List<string>();
        var outputs = new List<(string Option, string Path)>();
        if (options.ReportFile is { } report && report != "-")
        {
            outputs.Add(("--report", report));
        }

        if (options.ScreenshotFile is { } shot)
        {
            outputs.Add(("--screenshot", shot));
        }

        if (options.RecordFile is { } record)
        {
            outputs.Add(("--record", record));
        }

        var data = Resolve(dataDirectory);
        var assets = Resolve(assetsDirectory);
        if (data == assets || IsUnder(data, assets))
        {
            problems.Add($"--data-dir: {LogText.Quote(dataDirectory, 120)} is inside the game's content; the save and its cache would be written among it. Use another folder.");
        }

        var saveFile = Path.Combine(data, SaveStore.FileName);
        var input = options.InputFile is null ? null : Resolve(options.InputFile);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (option, path) in outputs)
        {
            var full = Resolve(path);
            var name = LogText.Quote(path);
            string? clash = null;
            if (full == input)
            {
                clash = "the input script";
            }
            else if (full.StartsWith(saveFile, StringComparison.Ordinal) || IsUnder(full, Path.Combine(data, "cache")))
            {
                clash = "the save file or its cache";
            }
            else if (IsUnder(full, assets))
            {
                clash = "the game's content";
            }
            else if (IsUnder(full, Resolve(programDirectory)) && File.Exists(full) && IsProgramFile(full))
            {
                clash = "the program";
            }
            else if (seen.TryGetValue(full, out var other))
            {
                clash = $"the file of {other}";
            }

            if (clash is not null)
            {
                problems.Add($"{option}: {name} is {clash}; the run would overwrite it. Write it somewhere else.");
                continue;
            }

            seen[full] = option;
            if (Unwritable(full) is { } why)
            {
                problems.Add($"{option}: cannot write {name}: {why}.");
            }
        }

        return problems;
    }

    /// <summary>Why no file can be written at <paramref name="full"/>, or null: tried in the nearest folder that exists.</summary>
    private static string? Unwritable(string full)
    {
        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        var dir = Path.GetDirectoryName(full);
        while (dir is not null && !Directory.Exists(dir))
        {
            if (File.Exists(dir))
            {
                return $"'{LogText.Clean(dir, 120)}' is a file, not a folder";
            }

            dir = Path.GetDirectoryName(dir);
        }

        if (dir is null)
        {
            return "no folder to write it in";
        }

        var probe = Path.Combine(dir, $".runwear-probe-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static bool IsProgramFile(string full) =>
        Path.GetExtension(full) is ".dll" or ".so" or ".pdb" or ".exe" or "" ||
        full.EndsWith(".deps.json", StringComparison.Ordinal) || full.EndsWith(".runtimeconfig.json", StringComparison.Ordinal);

    private static bool IsUnder(string full, string folder) =>
        full.StartsWith(folder.EndsWith('/') ? folder : folder + "/", StringComparison.Ordinal);

    /// <summary>The absolute path with symbolic links resolved as far as it exists, so two names of one file compare equal.</summary>
    internal static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var rest = new Stack<string>();
        var head = full;
        while (!Path.Exists(head) && Path.GetDirectoryName(head) is { } parent)
        {
            rest.Push(Path.GetFileName(head));
            head = parent;
        }

        var resolved = RealPath(head) ?? head;
        while (rest.Count > 0)
        {
            resolved = Path.Combine(resolved, rest.Pop());
        }

        return resolved;
    }

    private static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }

        var buffer = RealPathNative(path, IntPtr.Zero);
        if (buffer == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(buffer);
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr RealPathNative(string path, IntPtr resolved);
}
