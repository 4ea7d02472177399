namespace Engine.Res;

/// <summary>The file calls <see cref="FileUtil"/> retries; tests put a failing one in its place.</summary>
internal interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    void CreateDirectory(string path);

    void DeleteDirectory(string path);

    void DeleteFile(string path);

    byte[] ReadAllBytes(string path);

    string ReadAllText(string path);

    void WriteAllBytes(string path, byte[] data);

    /// <summary>Opens for writing, creating but not truncating, shared with other readers and writers.</summary>
    Stream OpenWrite(string path);

    long GetLength(string path);
}
