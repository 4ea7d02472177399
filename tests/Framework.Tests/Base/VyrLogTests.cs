/*
 * Drives the static VyrLog front end against a throwaway temp folder and checks both what
 * EngineLog raises through MessageLogged and what lands in the day's file. The constructor pins
 * the clock, mutes the real console and subscribes OnLogged, which fills the list the tests
 * compare with. VyrLog and EngineLog keep static state, so Dispose has to undo those changes and
 * destroy the log before it removes the folder.
 */
using Engine.Base;
using Platform.Core;

namespace Framework.Tests.Base;

public sealed class VyrLogTests : IDisposable
{
    /// <summary>
    /// Single-digit parts tell the two formats apart: the file name is unpadded (2024_1_5) while
    /// the line stamp is padded ([07:03:09]).
    /// </summary>
    private static readonly DateTime Morning = new(2024, 1, 5, 7, 3, 9);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vyrlog-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Text)> _console = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// console was muted.
    /// </summary>
    private readonly bool _writeToConsole = EngineLog.WriteToConsole;

    public VyrLogTests()
    {
        VyrLog.Now = () => Morning;
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLogged;
    }

    private string TodayFile => Path.Combine(_dir, "NoxLog", "EngineLog_2024_1_5.log");

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.WriteToConsole = _writeToConsole;
        VyrLog.DestroyInstance();
        VyrLog.LogLevel = VyrLog.Type.None;
        VyrLog.Now = static () => DateTime.Now;
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void By_default_a_message_creates_the_log_but_writes_nothing()
    {
        // With no instance to start from, IsValidate can only pass below because LogE created one.
        VyrLog.DestroyInstance();
        VyrLog.LogE("lost");
        VyrLog.LogE("lost {0}", 1);
        Assert.True(VyrLog.IsValidate());
        Assert.Empty(_console);
    }

    [Fact]
    public void The_threshold_filters_console_and_file_alike()
    {
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Warning, _dir);
        VyrLog.LogD("debug");
        VyrLog.LogW("careful");
        VyrLog.LogE("Load Cfg Asset Error");

        // The console receives the bare text, while the file adds the time stamp and a level
        // letter.
        Assert.Equal([(LogLevel.Warning, "careful"), (LogLevel.Error, "Load Cfg Asset Error")], _console);
        Assert.Equal("[07:03:09]W:careful\n[07:03:09]E:Load Cfg Asset Error\n", ReadShared(TodayFile));
    }

    [Fact]
    public void Formatted_messages_need_arguments_a_format_and_a_folder()
    {
        // Without a folder the formatted overload drops its message, yet the plain one still
        // reaches the console.
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, "");
        VyrLog.LogE("no folder {0}", 1);
        VyrLog.LogE("plain");
        Assert.Equal([(LogLevel.Error, "plain")], _console);

        _console.Clear();
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, _dir);
        // No arguments or an empty format drops the message, but a malformed format is logged as
        // it stands instead of throwing. LogD arrives at the console as LogLevel.Info.
        VyrLog.LogE("none {0}", []);
        VyrLog.LogE("", 1);
        VyrLog.LogD("path:{0} n={1}", "A/b", 2);
        VyrLog.LogW("broken {", 1);
        Assert.Equal([(LogLevel.Info, "path:A/b n=2"), (LogLevel.Warning, "broken {")], _console);
    }

    [Theory]
    [InlineData("a", "b", "a/b")]
    [InlineData("a/", "b", "a/b")]
    [InlineData("a", "/b", "a/b")]
    [InlineData("a/", "//b", "a//b")]
    [InlineData("", "b", "b")]
    public void Paths_join_with_one_slash(string a, string b, string expected) =>
        Assert.Equal(expected, VyrLog.CombinePath(a, b));

    [Fact]
    public void Each_configuration_removes_at_most_one_older_file_and_appends_to_today()
    {
        var folder = Path.Combine(_dir, "NoxLog");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "EngineLog_2024_1_4.log"), "old");
        File.WriteAllText(Path.Combine(folder, "EngineLog_2024_1_3.log"), "older");
        File.WriteAllText(TodayFile, "[06:00:00]D:earlier\n");

        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, _dir);
        // Three files were there and one configuration leaves two. The count is checked, not which
        // older file went.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        VyrLog.LogD("again");
        VyrLog.DestroyInstance();

        // The trailing slash must lead to the same folder, where the second configuration removes
        // the remaining older file.
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, _dir + "/");
        Assert.Equal([TodayFile], Directory.GetFiles(folder));
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, _dir);
        Assert.Equal("[06:00:00]D:earlier\n[07:03:09]D:again\n", File.ReadAllText(TodayFile));
    }

    [Fact]
    public void A_file_that_cannot_open_leaves_the_console_working()
    {
        VyrLog.GetInstance()!.SetConfig(VyrLog.Type.Debug, _dir);
        // A directory bearing the log file's name makes opening fail. It can be created after
        // SetConfig only because the file is not opened until a message is written.
        Directory.CreateDirectory(TodayFile);
        VyrLog.LogE("still here");
        Assert.Equal([(LogLevel.Error, "still here")], _console);
    }

    private static string ReadShared(string path)
    {
        // The log may still hold the file open for writing, so the reader must share write access
        // or Windows refuses the open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private void OnLogged(LogLevel level, string text) => _console.Add((level, text));
}
