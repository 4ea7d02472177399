/*
 * Checks the desktop host's helpers by calling them directly: window sizing and placement, saved
 * settings, screenshot naming, the software renderer check and the ELF symbol reader. The sizing
 * and renderer cases are pure calculations on literal inputs. The settings, screenshot and
 * junk-library cases work on real files in a temporary directory that Dispose removes, and several
 * of them depend on what an earlier step left on disk.
 */
using System.Text;

namespace Runwear.Desktop.Tests;

/// <summary>The first window's size, the remembered settings, and screenshot names: no window needed.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-place-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// On 1366x768 the height binds: 90% of 768 is 691.2, cut to 691, and 9/16 of that is about
    /// 388.7, rounded to 389. On 600x2000 the width binds: 540, which gives 960.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 389, 691)]    // the laptop screen a 540x960 window did not fit
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(600, 2000, 540, 960)]    // a narrow screen: the width binds
    public void A_first_window_is_the_largest_9_by_16_within_90_percent_of_the_monitor(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowPlacement.FitPortrait(mw, mh));

    /// <summary>
    /// One scale serves both sides, and fractions are dropped. For 1080x1920 on 1366x768 it is
    /// 691.2 / 1920 = 0.36, so the width 388.8 becomes 388, not the 389 of the first-window rule.
    /// The second case already fits and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1366, 768, 388, 691)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(1280, 720, 1024, 768, 921, 518)]
    public void An_asked_size_larger_than_the_monitor_shrinks_keeping_its_shape(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowPlacement.Shrink(w, h, mw, mh));

    [Fact]
    public void A_remembered_window_off_every_monitor_is_not_restored_there()
    {
        Assert.True(new WindowPlacement(100, 100, 540, 960).IsOn(0, 0, 1920, 1080));
        Assert.False(new WindowPlacement(3000, 100, 540, 960).IsOn(0, 0, 1920, 1080));
        // The window's bottom edge is at -2000 + 960 = -1040, still above the monitor's top.
        Assert.False(new WindowPlacement(100, -2000, 540, 960).IsOn(0, 0, 1920, 1080));
    }

    [Fact]
    public void Settings_round_trip_and_a_broken_file_gives_the_defaults_without_losing_the_next_write()
    {
        var s = DesktopSettings.Load(_dir);
        Assert.False(s.Muted);
        Assert.Null(s.Window);
        s.Muted = true;
        s.Window = new WindowPlacement(10, 20, 450, 800);
        s.Save();

        var again = DesktopSettings.Load(_dir);
        Assert.True(again.Muted);
        Assert.Equal(new WindowPlacement(10, 20, 450, 800), again.Window);
        Assert.False(File.Exists(Path.Combine(_dir, DesktopSettings.FileName + ".tmp")));

        // The first text is not JSON at all; the second parses, but its 5x99999 window must be
        // refused.
        foreach (var broken in new[] { "{ not json", "{\"muted\": true, \"window\": {\"x\": 0, \"y\": 0, \"width\": 5, \"height\": 99999}}" })
        {
            File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), broken);
            var read = DesktopSettings.Load(_dir);
            Assert.Null(read.Window);
            read.Save();
            Assert.Null(DesktopSettings.Load(_dir).Window);
        }
    }

    [Fact]
    public void Screenshots_get_a_new_name_and_never_overwrite_one()
    {
        var at = new DateTime(2026, 12, 23, 17, 30, 5);
        var first = HostControls.NextScreenshotPath(_dir, at);
        Assert.Equal(Path.Combine(_dir, "runwear-20261223-173005.png"), first);
        // The file has to exist before the next call, because the name is chosen against what is
        // on disk. The third path is left unwritten to show that asking for a name creates no
        // file.
        File.WriteAllText(first, "x");
        var second = HostControls.NextScreenshotPath(_dir, at);
        File.WriteAllText(second, "x");
        var third = HostControls.NextScreenshotPath(_dir, at);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.False(File.Exists(third));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData(null, true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Edge_smoothing_is_only_asked_of_a_graphics_card(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [Fact]
    public void The_symbol_reader_finds_functions_of_the_shipped_library_and_nothing_in_junk()
    {
        var junk = Path.Combine(_dir, "junk.so");
        // The string is split because \x takes up to four hex digits and would swallow the E. The
        // bytes begin with the ELF magic, so the reader has to cope with nonsense after a valid
        // start.
        File.WriteAllBytes(junk, Encoding.ASCII.GetBytes("\x7f" + "ELF not really an elf file at all, but long enough to look at....."));
        Assert.Empty(ElfSymbols.Find(junk, ["InitWindow"]));
        Assert.Empty(ElfSymbols.Find(Path.Combine(_dir, "missing.so"), ["InitWindow"]));

        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!OperatingSystem.IsLinux() || !File.Exists(library))
        {
            return;
        }

        var found = ElfSymbols.Find(library, ["InitWindow", "glfwSetMouseButtonCallback", "NoSuchFunction"]);
        Assert.True(found.ContainsKey("InitWindow"));
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }
}
