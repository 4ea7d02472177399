/*
 * Checks FileUtil's path helpers, then its file operations on a real temp folder. FaultyFileSystem
 * injects the faults, LogCapture gathers the logged errors and OnOperateFileFail fills _failed
 * with operations that were given up. The retry tests expect at most three attempts and one
 * callback at the end, apart from GetFileLength, which logs without calling back. The file system,
 * the callback and the log are static hooks, so Dispose must release them all.
 */
using Engine.Res;
using Platform.Core;

namespace Framework.Tests.Res;

public sealed class FileUtilTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fileutil-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Constructing these two fields already redirects FileUtil and the framework log, before the
    /// constructor body runs.
    /// </summary>
    private readonly FaultyFileSystem _fs = new();
    private readonly LogCapture _log = new();
    private readonly List<(string Path, EFileOperation Op)> _failed = [];

    public FileUtilTests()
    {
        // Dispose deletes this folder without checking, and Directory.Delete throws when it is
        // missing.
        Directory.CreateDirectory(_dir);
        FileUtil.OnOperateFileFail = (p, op) => _failed.Add((p, op));
    }

    public void Dispose()
    {
        // The callback is static and would otherwise go on adding to this finished test's list.
        FileUtil.OnOperateFileFail = static (_, _) => { };
        _fs.Dispose();
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The empty cases are not symmetric: an empty left part adds no slash, while an empty right
    /// part leaves one at the end.
    /// </summary>
    [Theory]
    [InlineData("a", "b", "a/b")]
    [InlineData("a/", "/b", "a/b")]
    [InlineData("", "b", "b")]
    [InlineData("a", "", "a/")]
    public void CombinePath_joins_with_one_slash(string a, string b, string expected) =>
        Assert.Equal(expected, FileUtil.CombinePath(a, b));

    [Fact]
    public void CombinePaths_folds_from_the_left()
    {
        Assert.Equal("a/b", FileUtil.CombinePaths("a", "b"));
        Assert.Equal("a/b/c", FileUtil.CombinePaths("a", "b", "c"));
        // A single part gains a trailing slash, just as CombinePath("a", "") does, while no parts
        // give an empty string.
        Assert.Equal("a/", FileUtil.CombinePaths("a"));
        Assert.Equal("", FileUtil.CombinePaths());
    }

    /// <summary>
    /// The rows pin the edges. A dot or slash at index 0 does not split, so ".hidden" and "/x" come
    /// back unchanged. The dot is sought across the whole path, so "dir.old/file" is cut to "dir".
    /// "a." has an extension that is empty.
    /// </summary>
    [Theory]
    [InlineData("erase", "Cfgs/DoorCfg.asset", "Cfgs/DoorCfg")]
    [InlineData("erase", ".hidden", ".hidden")]
    [InlineData("erase", "dir.old/file", "dir")]
    [InlineData("ext", "a.png", ".png")]
    [InlineData("ext", "a.", "")]
    [InlineData("ext", "a", "")]
    [InlineData("extNoPoint", "a.png", "png")]
    [InlineData("extNoPoint", "a", "")]
    [InlineData("name", "x/y/f.txt", "f.txt")]
    [InlineData("name", "/x", "/x")]
    [InlineData("first", "x/y/f.txt", "y/f.txt")]
    [InlineData("first", "/x", "/x")]
    [InlineData("relative", @"C:\root\sub\f.txt", "sub/f.txt")]
    public void Path_texts(string op, string input, string expected)
    {
        // The default arm serves "relative", whose input uses backslashes against a root with
        // forward slashes, so separators must be unified before the prefix is compared.
        var result = op switch
        {
            "erase" => FileUtil.EraseExtension(input),
            "ext" => FileUtil.GetExtension(input),
            "extNoPoint" => FileUtil.GetExtensionWithoutPoint(input),
            "name" => FileUtil.GetFullName(input),
            "first" => FileUtil.EraseFirstDirectory(input),
            _ => FileUtil.GetRelativePath(input, "C:/root"),
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Path_texts_of_nothing_are_nothing()
    {
        // Null, not an empty string, stands for no result: null or empty input, a path equal to
        // the root, or one outside it.
        Assert.Null(FileUtil.EraseExtension(null));
        Assert.Null(FileUtil.GetExtension(""));
        Assert.Null(FileUtil.GetRelativePath("C:/root", "C:/root"));
        Assert.Null(FileUtil.GetRelativePath("D:/other/file", "C:/root"));
    }

    [Fact]
    public void The_cache_folder_is_inside_the_data_folder()
    {
        // Resetting before and after keeps a cache path worked out for one data folder from being
        // used with another.
        FileUtil.ResetPaths();
        using (var loop = new GameLoop(new GameLoopOptions { DataDirectory = _dir }))
        {
            Assert.Equal(_dir.Replace('\\', '/') + "/cache/", FileUtil.GetCachePath());
            Assert.Equal("file:///" + _dir.Replace('\\', '/') + "/cache/x.cfg", FileUtil.GetCachePathWithHeader("x.cfg"));
            Assert.Equal(FileUtil.GetCachePath() + "IFS", FileUtil.GetIFSExtractPath());
        }

        FileUtil.ResetPaths();
    }

    [Fact]
    public void An_empty_file_takes_three_attempts_then_fails_once()
    {
        var path = Path.Combine(_dir, "empty.bin");
        // The file exists but yields no bytes. Nothing throws, yet each empty read counts as a
        // failed attempt, so there are three reads, one error and one callback.
        File.WriteAllBytes(path, []);
        Assert.Null(FileUtil.ReadFile(path));
        Assert.Equal(3, _fs.Calls.Count(c => c == "ReadAllBytes"));
        Assert.Equal(["Read File " + path + " Fail!, TryCount = 3"], _log.Errors);
        Assert.Equal([(path, EFileOperation.ReadFile)], _failed);

        _log.Clear();
        // A missing file returns null without logging, unlike an empty one.
        Assert.Null(FileUtil.ReadFileText(Path.Combine(_dir, "absent.txt")));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_read_that_fails_then_succeeds_reports_each_fault_but_no_failure()
    {
        var path = Path.Combine(_dir, "data.txt");
        File.WriteAllText(path, "hi");
        // Attempts 0 and 1 throw and each logs its zero-based count, then the third returns the
        // text. Since the read succeeded in the end, the callback stays silent.
        _fs.Fail("ReadAllText", 2);
        Assert.Equal("hi", FileUtil.ReadFileText(path));
        Assert.Equal(2, _log.Errors.Count);
        Assert.StartsWith("Read File " + path + " Error! Exception = System.IO.IOException", _log.Errors[0]);
        Assert.EndsWith(", TryCount = 0", _log.Errors[0]);
        Assert.EndsWith(", TryCount = 1", _log.Errors[1]);
        Assert.Empty(_failed);
    }

    [Fact]
    public void A_write_that_keeps_failing_removes_its_partial_file()
    {
        var path = Path.Combine(_dir, "sub", "out.bin");
        // With no count given the fault does not run out within the test. Each failing write
        // leaves a one-byte file, so the absence checked below proves that FileUtil cleaned up.
        _fs.Fail("WriteAllBytes");
        Assert.False(FileUtil.WriteFile(path, [1, 2, 3], createDirectory: true));
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.False(File.Exists(path));
        Assert.Equal(3, _fs.Calls.Count(c => c == "WriteAllBytes"));
        Assert.StartsWith("Write File " + path + " Error! Exception = ", Assert.Single(_log.Errors));
        Assert.Equal([(path, EFileOperation.WriteFile)], _failed);
    }

    /// <summary>
    /// The first value must match the method name FaultyFileSystem uses as its key, and the last is
    /// the start of the logged error.
    /// </summary>
    public static TheoryData<string, EFileOperation, string> RetriedOperations => new()
    {
        { "CreateDirectory", EFileOperation.CreateDirectory, "Create Directory " },
        { "DeleteDirectory", EFileOperation.DeleteDirectory, "Delete Directory " },
        { "DeleteFile", EFileOperation.DeleteFile, "Delete File " },
    };

    [Theory]
    [MemberData(nameof(RetriedOperations))]
    public void Folder_and_delete_operations_retry_then_report(string operation, EFileOperation op, string message)
    {
        var target = Path.Combine(_dir, "target");
        if (op == EFileOperation.DeleteDirectory)
        {
            Directory.CreateDirectory(target);
        }
        else if (op == EFileOperation.DeleteFile)
        {
            File.WriteAllText(target, "x");
        }

        // Two faults leave the third and last attempt to succeed, so nothing is reported.
        _fs.Fail(operation, 2);
        bool Act() => op switch
        {
            EFileOperation.CreateDirectory => FileUtil.CreateDirectory(target),
            EFileOperation.DeleteDirectory => FileUtil.DeleteDirectory(target),
            _ => FileUtil.DeleteFile(target),
        };

        Assert.True(Act());
        Assert.Empty(_failed);

        // Sets the scene again for the second round: creating needs a path that does not exist
        // yet, deleting needs one that does. Act captures the variable, so assigning target
        // redirects it.
        if (op == EFileOperation.CreateDirectory)
        {
            target = Path.Combine(_dir, "another");
        }
        else if (op == EFileOperation.DeleteDirectory)
        {
            Directory.CreateDirectory(target);
        }
        else
        {
            File.WriteAllText(target, "x");
        }

        _fs.Fail(operation, 3);
        Assert.False(Act());
        // The log was not cleared between rounds, so a single error also proves that the two
        // recovered faults logged nothing.
        Assert.StartsWith(message + target + " Error! Exception = ", Assert.Single(_log.Errors));
        Assert.Equal([(target, op)], _failed);
    }

    [Fact]
    public void A_partial_write_keeps_the_bytes_beyond_it()
    {
        var path = Path.Combine(_dir, "ten.bin");
        File.WriteAllBytes(path, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
        _fs.Fail("OpenWrite", 1);
        // Offset 1 and count 3 pick 7, 7, 7 from the source, which go to the start of the file.
        // The other seven bytes survive because the file is not truncated, and the one injected
        // fault is absorbed by a retry.
        Assert.True(FileUtil.WriteFile(path, [9, 7, 7, 7, 9], 1, 3));
        Assert.Equal(new byte[] { 7, 7, 7, 3, 4, 5, 6, 7, 8, 9 }, File.ReadAllBytes(path));
        Assert.Equal(10, FileUtil.GetFileLength(path));
        Assert.Equal(0, FileUtil.GetFileLength(Path.Combine(_dir, "none")));
    }

    [Fact]
    public void A_partial_write_that_keeps_failing_is_reported_like_a_whole_write()
    {
        var path = Path.Combine(_dir, "locked.bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        _fs.Fail("OpenWrite");
        Assert.False(FileUtil.WriteFile(path, [9], 0, 1));
        Assert.Equal(3, _fs.Calls.Count(c => c == "OpenWrite"));
        Assert.StartsWith("Write File " + path + " Error! Exception = ", Assert.Single(_log.Errors));
        // The fault strikes before the file is opened, so its disappearance is FileUtil's own
        // delete after giving up, and the earlier content goes with it.
        Assert.False(File.Exists(path));
        Assert.Equal([(path, EFileOperation.WriteFile)], _failed);
    }

    [Fact]
    public void A_length_that_cannot_be_read_is_zero_without_the_callback()
    {
        var path = Path.Combine(_dir, "five.bin");
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        // One GetFileLength call uses up all three faults and returns 0. The later call reads the
        // true length, so the failed result was not kept.
        _fs.Fail("GetLength", 3);
        Assert.Equal(0, FileUtil.GetFileLength(path));
        Assert.StartsWith("Get FileLength of " + path + " Error! Exception = ", Assert.Single(_log.Errors));
        Assert.Empty(_failed);
        Assert.Equal(5, FileUtil.GetFileLength(path));
    }

    [Fact]
    public void Md5_is_upper_case_hex_and_empty_for_missing_files()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", FileUtil.GetMd5("abc"));
        var path = Path.Combine(_dir, "abc.txt");
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds just the three
        // letters and must hash like the string.
        File.WriteAllText(path, "abc");
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", FileUtil.GetFileMd5(path));
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", FileUtil.GetFileMd5ByFileStream(path));
        Assert.Equal("", FileUtil.GetFileMd5(Path.Combine(_dir, "none")));
    }

    [Fact]
    public void Copying_and_clearing_folders()
    {
        var src = Path.Combine(_dir, "src");
        Directory.CreateDirectory(Path.Combine(src, "deep"));
        File.WriteAllText(Path.Combine(src, "a.txt"), "a");
        File.WriteAllText(Path.Combine(src, "deep", "b.log"), "b");
        var dst = Path.Combine(_dir, "dst");
        FileUtil.CopyDirectory(src, dst, copySubDirs: true);
        Assert.True(File.Exists(Path.Combine(dst, "deep", "b.log")));
        // Existing files are not overwritten: a.txt is already in dst from the first copy, so the
        // second throws.
        Assert.Throws<IOException>(() => FileUtil.CopyDirectory(src, dst, copySubDirs: false));
        var missing = Assert.Throws<DirectoryNotFoundException>(() => FileUtil.CopyDirectory(Path.Combine(_dir, "nope"), dst, false));
        Assert.StartsWith("Source directory does not exist or could not be found: ", missing.Message);

        // The extension filter removes a.txt but leaves the subfolder. The unfiltered call below
        // empties the folder and keeps the folder itself, and a missing folder gives false instead
        // of an exception.
        Assert.True(FileUtil.ClearDirectory(dst, [".txt"], null));
        Assert.False(File.Exists(Path.Combine(dst, "a.txt")));
        Assert.True(Directory.Exists(Path.Combine(dst, "deep")));
        Assert.True(FileUtil.ClearDirectory(dst));
        Assert.Empty(Directory.GetFileSystemEntries(dst));
        Assert.False(FileUtil.ClearDirectory(Path.Combine(_dir, "nope")));
    }
}
