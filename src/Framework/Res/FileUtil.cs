/*
 * Builds path texts, works out the cache and streaming-asset locations, and carries out file work.
 * Retried reads run through Read, folder and delete operations through Retry, and both WriteFile
 * forms end in WriteFailed when they give up; these use the replaceable FileSystem. Copying,
 * moving, the unfiltered clear and the streamed hash call the platform's file classes directly,
 * without retries. The computed locations are static state, kept from first use until ResetPaths.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Base;
using Platform.Core;

namespace Engine.Res;

/// <summary>
/// Paths, locations and whole-file operations. Reads, writes, deletes and folder operations try up
/// to three times; after the last failure they log once and tell <see cref="OnOperateFileFail"/>.
/// On this desktop platform the cache folder is "cache/" inside the data folder, and streaming
/// assets sit in "assets/StreamingAssets" beside the program. Main thread only.
/// </summary>
public static class FileUtil
{
    /// <summary>
    /// Counts the first attempt too; the attempts follow one another with no pause between them.
    /// </summary>
    public const int TryCount = 3;

    /// <summary>
    /// Filled on first use from the engine's data folder and then reused, so a later change of that
    /// folder goes unnoticed until ResetPaths.
    /// </summary>
    private static string? _cachePath;
    private static string? _ifsExtractPath;
    private static string? _ifsExtractPathWithHeader;

    /// <summary>
    /// Starts as a callback that does nothing, so the failure paths can invoke it without a null
    /// test. It runs on the calling thread, before the failed operation returns.
    /// </summary>
    public static OnOperateFileFailDelegate OnOperateFileFail { get; set; } = static (_, _) => { };

    /// <summary>Streaming-asset access for phone packages; none on the desktop.</summary>
    public static FileUtilInterface? Proxy { get; set; }

    /// <summary>
    /// Set this before the first request for an extract path: both extract paths keep the name they
    /// were built with until ResetPaths.
    /// </summary>
    public static string IFSExtractFolder { get; set; } = "IFS";

    /// <summary>Where streaming assets are read from on this platform.</summary>
    public static string StreamingAssetsFolder { get; set; } =
        Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets").Replace('\\', '/');

    /// <summary>
    /// Read anew on each attempt, so a replacement takes effect at once for the operations that go
    /// through it.
    /// </summary>
    internal static IFileSystem FileSystem { get; set; } = PhysicalFileSystem.Instance;

    /// <summary>Forgets the computed locations, so the next request reads the data folder again.</summary>
    internal static void ResetPaths()
    {
        // The three are cleared together because both extract paths are built on the cache path;
        // keeping one would mix old and new locations.
        _cachePath = null;
        _ifsExtractPath = null;
        _ifsExtractPathWithHeader = null;
    }

    // ---- path texts ----

    /// <summary>Joins with exactly one "/": (a, b) and (a/, /b) give a/b, (a, "") gives a/.</summary>
    public static string CombinePath(string? path1, string? path2)
    {
        // Null counts as empty, which lets the rest work without further tests.
        path1 ??= string.Empty;
        path2 ??= string.Empty;
        var sb = new StringBuilder(path1.Length + path2.Length + 1).Append(path1);
        // An empty first part adds no separator, and one leading "/" of the second part is dropped
        // regardless, so ("", "/b") gives b and the result is relative.
        if (path1.Length > 0 && path1[^1] != '/')
        {
            sb.Append('/');
        }

        return sb.Append(path2.StartsWith('/') ? path2.AsSpan(1) : path2.AsSpan()).ToString();
    }

    /// <summary>
    /// Folds the parts from left to right with CombinePath, so ("a", "b/", "/c") gives a/b/c. No
    /// values give an empty text.
    /// </summary>
    public static string CombinePaths(params string[]? values)
    {
        if (values is null || values.Length == 0)
        {
            return string.Empty;
        }

        // A lone value is joined with an empty text and so gains a closing "/": "a" gives a/,
        // whereas the last of several values gets none.
        if (values.Length == 1)
        {
            return CombinePath(values[0], string.Empty);
        }

        var path = values[0];
        for (var i = 1; i < values.Length; i++)
        {
            path = CombinePath(path, values[i]);
        }

        return path;
    }

    /// <summary>
    /// The text after the last "/": a/b.txt gives b.txt, and a/ gives an empty text. Backslashes
    /// are not treated as separators.
    /// </summary>
    public static string? GetFullName(string? fullPath)
    {
        if (fullPath is null)
        {
            return null;
        }

        var slash = fullPath.LastIndexOf('/');
        // A "/" at index 0 does not count, so /b.txt comes back unchanged, as does a text with no
        // "/".
        return slash >= 1 ? fullPath[(slash + 1)..] : fullPath;
    }

    /// <summary>
    /// Cuts through the first "/": ui/icons/a.png gives icons/a.png. A text that starts with "/" or
    /// has none is returned as it is.
    /// </summary>
    public static string? EraseFirstDirectory(string? fullPath)
    {
        if (fullPath is null)
        {
            return null;
        }

        var slash = fullPath.IndexOf('/');
        return slash >= 1 ? fullPath[(slash + 1)..] : fullPath;
    }

    /// <summary>The text before the last "." (any ".", also one in a folder name); unchanged when it starts the text.</summary>
    public static string? EraseExtension(string? fullName)
    {
        if (fullName is null)
        {
            return null;
        }

        var dot = fullName.LastIndexOf('.');
        return dot >= 1 ? fullName[..dot] : fullName;
    }

    /// <summary>
    /// Includes the point: a.txt gives .txt. Null or empty input gives null, while a text with no
    /// extension gives an empty one.
    /// </summary>
    public static string? GetExtension(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }

        var dot = fullName.LastIndexOf('.');
        // A point at the start or the very end is no extension, so .txt and "a." both give an
        // empty text. The last point counts even inside a folder name: a.b/c gives .b/c.
        return dot >= 1 && dot < fullName.Length - 1 ? fullName[dot..] : string.Empty;
    }

    /// <summary>
    /// Folds the null of GetExtension into an empty text, so callers need no null test; otherwise
    /// it drops the point.
    /// </summary>
    public static string GetExtensionWithoutPoint(string fullName)
    {
        var ext = GetExtension(fullName);
        return string.IsNullOrEmpty(ext) ? string.Empty : ext[1..];
    }

    /// <summary>
    /// Null for a root and empty for a bare file name, which is why EnsureDirectoryOf tests for
    /// both.
    /// </summary>
    public static string? GetFullDirectory(string fullPath) => Path.GetDirectoryName(fullPath);

    /// <summary>The part of <paramref name="fullPath"/> after <paramref name="parentDir"/> and its separator, with "/" separators.</summary>
    public static string? GetRelativePath(string? fullPath, string? parentDir)
    {
        if (string.IsNullOrEmpty(fullPath) || string.IsNullOrEmpty(parentDir))
        {
            return null;
        }

        fullPath = fullPath.Replace('\\', '/');
        parentDir = parentDir.Replace('\\', '/');
        // The path must have room for the parent and a separator; a path equal to its parent gives
        // null, not an empty text.
        if (fullPath.Length < parentDir.Length + 1)
        {
            return null;
        }

        // The first match anywhere in the path counts, not just one at the start, and case
        // matters.
        var at = fullPath.IndexOf(parentDir, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        // The extra 1 skips the separator, so pass parentDir without a closing "/". For
        // D:/data/cache/a.txt and data the match is at 3, start is 3 + 4 + 1 = 8 and the result is
        // cache/a.txt.
        var start = at + parentDir.Length + 1;
        // When the match ends the path, start lies one past its length and slicing would throw:
        // x/data with data gives start 7 for length 6, hence null.
        return start <= fullPath.Length ? fullPath[start..] : null;
    }

    // ---- locations ----

    public static string GetLocalPathHeader() => "file:///";

    /// <summary>"cache/" inside the data folder; computed once.</summary>
    public static string GetCachePath() =>
        _cachePath ??= CombinePath(Application.PersistentDataPath.Replace('\\', '/'), "cache/");

    public static string GetCachePath(string fileName) => CombinePath(GetCachePath(), fileName);

    public static string GetCachePathWithHeader(string fileName) => GetLocalPathHeader() + GetCachePath(fileName);

    public static string GetIFSExtractPath() => _ifsExtractPath ??= CombinePath(GetCachePath(), IFSExtractFolder);

    public static string GetIFSExtractPathWithHeader() => _ifsExtractPathWithHeader ??= GetCachePathWithHeader(IFSExtractFolder);

    public static string GetStreamingAssetsPath(string fileName) => CombinePath(StreamingAssetsFolder, fileName);

    public static string GetStreamingAssetsPathWithHeader(string fileName) =>
        GetLocalPathHeader() + CombinePath(StreamingAssetsFolder, fileName);

    // ---- queries ----

    public static bool IsFileExist(string? filePath) => !string.IsNullOrEmpty(filePath) && FileSystem.FileExists(filePath);

    /// <summary>
    /// The null or empty test comes first, so the file system is not asked about a missing name.
    /// </summary>
    public static bool IsDirectoryExist(string? directory) => !string.IsNullOrEmpty(directory) && FileSystem.DirectoryExists(directory);

    public static bool IsExistInIFSExtraFolder(string path) => IsFileExist(CombinePath(GetIFSExtractPath(), path));

    public static bool IsFileExistInStreamingAssets(string fileName) => IsFileExist(GetStreamingAssetsPath(fileName));

    /// <summary>The length in bytes, or 0 when the file is missing or cannot be read.</summary>
    public static int GetFileLength(string filePath)
    {
        if (!IsFileExist(filePath))
        {
            return 0;
        }

        // Failures are kept and logged once at the end. OnOperateFileFail is not told, as
        // EFileOperation has no value for a length query.
        Exception? last = null;
        for (var n = 0; n < TryCount; n++)
        {
            try
            {
                return (int)FileSystem.GetLength(filePath);
            }
            catch (Exception e)
            {
                last = e;
            }
        }

        VyrLog.LogE("Get FileLength of " + filePath + " Error! Exception = " + last);
        return 0;
    }

    // ---- retried operations ----

    public static bool CreateDirectory(string directory)
    {
        // A folder that already exists is a success, which makes repeated calls harmless and
        // leaves the file system untouched.
        if (IsDirectoryExist(directory))
        {
            return true;
        }

        // The lambda is static and captures nothing: Retry hands it the path, so a call creates no
        // closure.
        return Retry(directory, EFileOperation.CreateDirectory, "Create Directory ", static p => FileSystem.CreateDirectory(p));
    }

    public static bool DeleteDirectory(string directory)
    {
        // What is already absent counts as deleted, so true means the folder is gone, not that
        // this call removed it.
        if (!IsDirectoryExist(directory))
        {
            return true;
        }

        return Retry(directory, EFileOperation.DeleteDirectory, "Delete Directory ", static p => FileSystem.DeleteDirectory(p));
    }

    /// <summary>
    /// True also when there was nothing to delete; WriteFailed relies on this when a write failed
    /// before creating the file.
    /// </summary>
    public static bool DeleteFile(string filePath)
    {
        if (!IsFileExist(filePath))
        {
            return true;
        }

        return Retry(filePath, EFileOperation.DeleteFile, "Delete File ", static p => FileSystem.DeleteFile(p));
    }

    /// <summary>Replaces the file's content; a write that keeps failing removes the partial file.</summary>
    public static bool WriteFile(string filePath, byte[] data, bool createDirectory)
    {
        // A folder that cannot be made is not reported here; the write below then fails and goes
        // through WriteFailed.
        if (createDirectory)
        {
            EnsureDirectoryOf(filePath);
        }

        Exception? last = null;
        for (var n = 0; n < TryCount; n++)
        {
            try
            {
                FileSystem.WriteAllBytes(filePath, data);
                return true;
            }
            catch (Exception e)
            {
                last = e;
            }
        }

        return WriteFailed(filePath, last);
    }

    /// <summary>Writes <paramref name="length"/> bytes of <paramref name="data"/> from <paramref name="offset"/> at the start of the file, keeping any bytes beyond.</summary>
    public static bool WriteFile(string filePath, byte[] data, int offset, int length)
    {
        // With offset 4 and length 8, data[4] to data[11] land in the file's first 8 bytes. After
        // the last failed attempt WriteFailed deletes the whole file, including bytes that were
        // there before.
        Exception? last = null;
        for (var n = 0; n < TryCount; n++)
        {
            // Declared outside the try so that the catch can close a half-used stream before the
            // next attempt opens the file again.
            Stream? stream = null;
            try
            {
                stream = FileSystem.OpenWrite(filePath);
                stream.Write(data, offset, length);
                // Closed inside the try, so an error while flushing the last bytes counts as a
                // failed attempt and not as a success.
                stream.Dispose();
                return true;
            }
            catch (Exception e)
            {
                last = e;
                try
                {
                    stream?.Dispose();
                }
                catch (Exception)
                {
                    // Closing a broken stream may fail too; the next attempt opens a new one.
                }
            }
        }

        return WriteFailed(filePath, last);
    }

    /// <summary>
    /// A missing file gives null without any report. An empty one uses up the three attempts, is
    /// then reported as a read failure and also gives null.
    /// </summary>
    public static byte[]? ReadFile(string filePath) =>
        Read(filePath, static p =>
        {
            var bytes = FileSystem.ReadAllBytes(p);
            // Null tells Read that the attempt failed without an exception.
            return bytes.Length > 0 ? bytes : null;
        });

    /// <summary>Like <see cref="ReadFile"/>; an empty text counts as a failed attempt.</summary>
    public static string? ReadFileText(string filePath) =>
        Read(filePath, static p =>
        {
            var text = FileSystem.ReadAllText(p);
            return text.Length > 0 ? text : null;
        });

    /// <summary>
    /// Null when the file is missing; other faults reach the caller as exceptions, with no retry,
    /// log or callback.
    /// </summary>
    public static byte[]? ReadFileInStreamingAssets(string fileName) =>
        IsFileExistInStreamingAssets(fileName) ? File.ReadAllBytes(GetStreamingAssetsPath(fileName)) : null;

    // ---- without retries ----

    public static void CopyFile(string srcFile, string dstFile, bool createDirectory)
    {
        if (createDirectory)
        {
            EnsureDirectoryOf(dstFile);
        }

        // Replaces an existing target. Exceptions reach the caller, including the one for a folder
        // that EnsureDirectoryOf could not create.
        File.Copy(srcFile, dstFile, overwrite: true);
    }

    public static void MoveFile(string srcFile, string dstFile, bool createDirectory)
    {
        if (createDirectory)
        {
            EnsureDirectoryOf(dstFile);
        }

        // Unlike CopyFile, this throws when the target already exists.
        File.Move(srcFile, dstFile);
    }

    /// <summary>
    /// Copies the files of one level, then calls itself for each subfolder when copySubDirs is set.
    /// Exceptions reach the caller and leave in place what has been copied so far.
    /// </summary>
    public static void CopyDirectory(string sourceDirName, string destDirName, bool copySubDirs)
    {
        var source = new DirectoryInfo(sourceDirName);
        if (!source.Exists)
        {
            throw new DirectoryNotFoundException("Source directory does not exist or could not be found: " + sourceDirName);
        }

        Directory.CreateDirectory(destDirName);
        foreach (var file in source.GetFiles())
        {
            // A file of the same name in the target makes this throw, so merging into a filled
            // folder works just for new names.
            file.CopyTo(Path.Combine(destDirName, file.Name), overwrite: false);
        }

        if (copySubDirs)
        {
            foreach (var sub in source.GetDirectories())
            {
                CopyDirectory(sub.FullName, Path.Combine(destDirName, sub.Name), copySubDirs);
            }
        }
    }

    /// <summary>Deletes everything under <paramref name="fullPath"/> and keeps the folder; false on any fault.</summary>
    public static bool ClearDirectory(string fullPath)
    {
        // Stops at the first fault, so false can leave the folder partly emptied. A missing folder
        // also ends in false, because listing it throws.
        try
        {
            foreach (var file in Directory.GetFiles(fullPath))
            {
                File.Delete(file);
            }

            foreach (var dir in Directory.GetDirectories(fullPath))
            {
                Directory.Delete(dir, recursive: true);
            }

            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Deletes the files and subfolders whose full path contains one of the filter texts.</summary>
    public static bool ClearDirectory(string fullPath, string[]? fileExtensionFilter, string[]? folderFilter)
    {
        try
        {
            // A null filter skips that kind of entry altogether. Just the direct children of
            // fullPath are examined, though a matching folder goes with its whole content.
            if (fileExtensionFilter is not null)
            {
                foreach (var file in Directory.GetFiles(fullPath))
                {
                    // The text may match anywhere in the full path, not just in the extension, so
                    // a parent folder's name can select the file as well.
                    if (ContainsAny(file, fileExtensionFilter))
                    {
                        // Failures are reported by DeleteFile itself and its result is not used
                        // here, so true from this method means that the walk finished.
                        DeleteFile(file);
                    }
                }
            }

            if (folderFilter is not null)
            {
                foreach (var dir in Directory.GetDirectories(fullPath))
                {
                    if (ContainsAny(dir, folderFilter))
                    {
                        DeleteDirectory(dir);
                    }
                }
            }

            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The MD5 of the file's bytes as 32 upper-case hex digits; empty when missing or unreadable.</summary>
    public static string GetFileMd5(string filePath)
    {
        if (!IsFileExist(filePath))
        {
            return string.Empty;
        }

        // Loads the whole file through the retried read. An empty file therefore gives an empty
        // text, since ReadFile returns null for it.
        var bytes = ReadFile(filePath);
        return bytes is null ? string.Empty : GetMd5(bytes);
    }

    /// <summary>
    /// Hashes from a stream, so a large file need not fit in memory. It makes one attempt and does
    /// not call OnOperateFileFail; an empty file gets a regular hash here, unlike in GetFileMd5.
    /// </summary>
    public static string GetFileMd5ByFileStream(string filePath)
    {
        if (!IsFileExist(filePath))
        {
            return string.Empty;
        }

        try
        {
            using var stream = File.OpenRead(filePath);
            return Convert.ToHexString(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            VyrLog.LogE("GetFileMd5 Exception" + e);
            return string.Empty;
        }
    }

    // One-shot hashing: no shared hasher to guard, and the cryptography library loads only when a hash is asked for,
    // not whenever a file is touched (it is some 5 MB of the process's memory).
    public static string GetMd5(byte[] data) => Convert.ToHexString(MD5.HashData(data));

    /// <summary>
    /// Hashes the UTF-8 bytes, so the result matches that of a file holding the same text in UTF-8
    /// without a byte order mark.
    /// </summary>
    public static string GetMd5(string str) => GetMd5(Encoding.UTF8.GetBytes(str));

    /// <summary>
    /// Runs the reader until it returns something other than null; T is a class so that null can
    /// mark a failed attempt. Exceptions are logged per attempt, numbered from 0, while an empty
    /// result shows up just in the closing message.
    /// </summary>
    private static T? Read<T>(string filePath, Func<string, T?> read) where T : class
    {
        if (string.IsNullOrEmpty(filePath) || (!FileSystem.FileExists(filePath) && !FileSystem.FileExists(filePath.Trim())))
        {
            return null;
        }

        for (var n = 0; n < TryCount; n++)
        {
            try
            {
                var result = read(filePath);
                if (result is not null)
                {
                    return result;
                }
            }
            catch (Exception e)
            {
                VyrLog.LogE("Read File " + filePath + " Error! Exception = " + e + ", TryCount = " + n);
            }
        }

        VyrLog.LogE("Read File " + filePath + " Fail!, TryCount = " + TryCount);
        OnOperateFileFail(filePath, EFileOperation.ReadFile);
        return null;
    }

    /// <summary>
    /// Returns at the first attempt that does not throw. Just the last exception is logged, with
    /// what as the start of the message, and the callback follows the log.
    /// </summary>
    private static bool Retry(string path, EFileOperation operation, string what, Action<string> action)
    {
        Exception? last = null;
        for (var n = 0; n < TryCount; n++)
        {
            try
            {
                action(path);
                return true;
            }
            catch (Exception e)
            {
                last = e;
            }
        }

        VyrLog.LogE(what + path + " Error! Exception = " + last);
        OnOperateFileFail(path, operation);
        return false;
    }

    private static bool WriteFailed(string filePath, Exception? last)
    {
        VyrLog.LogE("Write File " + filePath + " Error! Exception = " + last);
        // Deleted before the callback, so the receiver does not find a partial file. If the delete
        // keeps failing too, the callback hears of DeleteFile first and then of WriteFile for the
        // same path.
        DeleteFile(filePath);
        OnOperateFileFail(filePath, EFileOperation.WriteFile);
        return false;
    }

    private static void EnsureDirectoryOf(string filePath)
    {
        var dir = GetFullDirectory(filePath);
        // A bare file name has no folder part, so there is nothing to create.
        if (string.IsNullOrEmpty(dir) || FileSystem.DirectoryExists(dir))
        {
            return;
        }

        try
        {
            FileSystem.CreateDirectory(dir);
        }
        catch (Exception)
        {
            // Not retried: the write that follows reports the failure.
        }
    }

    private static bool ContainsAny(string path, string[] parts)
    {
        foreach (var part in parts)
        {
            // Empty entries are skipped because every text contains the empty one, and such an
            // entry would select everything for deletion. The comparison is case-sensitive.
            if (!string.IsNullOrEmpty(part) && path.Contains(part, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
