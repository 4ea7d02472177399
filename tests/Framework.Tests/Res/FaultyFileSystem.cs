/*
 * Installs itself as FileUtil.FileSystem until Dispose, so tests can push FileUtil through its
 * retries against real files. Fail arms an operation by its method name, and each later call to it
 * uses up one throw before calls reach the real system again. The two existence checks bypass
 * this: they are neither recorded nor able to fail.
 */
using Engine.Res;

namespace Framework.Tests.Res;

/// <summary>The real file system, except that chosen operations throw a given number of times.</summary>
internal sealed class FaultyFileSystem : IFileSystem, IDisposable
{
    private readonly IFileSystem _real = PhysicalFileSystem.Instance;
    private readonly Dictionary<string, int> _failures = [];

    public FaultyFileSystem() => FileUtil.FileSystem = this;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Replaces any count still left for the operation. With 3, the next three calls throw and the
    /// fourth succeeds.
    /// </summary>
    public void Fail(string operation, int times = int.MaxValue) => _failures[operation] = times;

    public void Dispose() => FileUtil.FileSystem = PhysicalFileSystem.Instance;

    public bool FileExists(string path) => _real.FileExists(path);

    public bool DirectoryExists(string path) => _real.DirectoryExists(path);

    public void CreateDirectory(string path) => Run(nameof(CreateDirectory), () => _real.CreateDirectory(path));

    public void DeleteDirectory(string path) => Run(nameof(DeleteDirectory), () => _real.DeleteDirectory(path));

    public void DeleteFile(string path) => Run(nameof(DeleteFile), () => _real.DeleteFile(path));

    public byte[] ReadAllBytes(string path) => Run(nameof(ReadAllBytes), () => _real.ReadAllBytes(path));

    public string ReadAllText(string path) => Run(nameof(ReadAllText), () => _real.ReadAllText(path));

    public void WriteAllBytes(string path, byte[] data)
    {
        // Not routed through Run, whose failure branch throws without touching the disk.
        Calls.Add(nameof(WriteAllBytes));
        if (Fails(nameof(WriteAllBytes)))
        {
            // A failing write leaves a partial file behind, as a full disk would.
            _failures[nameof(WriteAllBytes)]--;
            // Min keeps the slice in range: three bytes leave one behind, and empty data leaves an
            // empty file.
            File.WriteAllBytes(path, data[..Math.Min(1, data.Length)]);
            throw new IOException("WriteAllBytes failed on purpose");
        }

        _real.WriteAllBytes(path, data);
    }

    public Stream OpenWrite(string path) => Run(nameof(OpenWrite), () => _real.OpenWrite(path));

    public long GetLength(string path) => Run(nameof(GetLength), () => _real.GetLength(path));

    private bool Fails(string operation) => _failures.TryGetValue(operation, out var n) && n > 0;

    private void Run(string operation, Action action) => Run<object?>(operation, () =>
    {
        action();
        return null;
    });

    private T Run<T>(string operation, Func<T> action)
    {
        // Recorded before the fault check, so failed attempts count too, which the three-attempt
        // assertions rely on.
        Calls.Add(operation);
        if (Fails(operation))
        {
            _failures[operation]--;
            throw new IOException($"{operation} failed on purpose");
        }

        return action();
    }
}
