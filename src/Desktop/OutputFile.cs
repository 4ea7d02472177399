namespace Runwear.Desktop;

/// <summary>
/// Writes the host's files (report, screenshot, desktop settings) the way the save store writes the record: a
/// temporary file beside the target, flushed, then renamed over it, so a failed or interrupted write
/// keeps whatever was there and leaves no temporary behind.
/// </summary>
internal static class OutputFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="target"/>; null when done, else why not (the target is unchanged).</summary>
    public static string? TryWrite(string target, ReadOnlySpan<byte> bytes)
    {
        string full;
        try
        {
            full = Path.GetFullPath(target);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }

        var dir = Path.GetDirectoryName(full) ?? ".";
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        var made = false;
        try
        {
            Directory.CreateDirectory(dir);
            made = true;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            if (made)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // Nothing more to do: the message below says the write failed.
                }
            }

            return e.Message;
        }
    }
}
