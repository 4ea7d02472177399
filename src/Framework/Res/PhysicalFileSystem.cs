/*
 * Passes file calls straight through to System.IO without catching anything, so a missing file or
 * a sharing conflict reaches the caller as an exception it can retry on.
 */
namespace Engine.Res;

internal sealed class PhysicalFileSystem : IFileSystem
{
    public static readonly PhysicalFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public void DeleteFile(string path) => File.Delete(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public string ReadAllText(string path) => File.ReadAllText(path);

    public void WriteAllBytes(string path, byte[] data) => File.WriteAllBytes(path, data);

    /// <summary>
    /// Existing bytes stay: writing 10 bytes over a 100-byte file leaves the last 90 in place.
    /// </summary>
    public Stream OpenWrite(string path) => new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);

    public long GetLength(string path) => new FileInfo(path).Length;
}
