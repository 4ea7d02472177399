/*
 * Runs the built program as a separate process on content with one thing damaged, and checks its
 * exit code, its error text and its report or screenshot. ProgramCopy copies the program without
 * its assets once for the class; WithBroken then lays a fresh assets folder beside that copy and
 * damages one entry. The BrokenRun it returns owns a scratch folder for that run's output. The
 * cases share the one assets folder, so a run has to end before the next WithBroken call replaces
 * it.
 */
using System.Text;
using System.Text.Json;
using StbImageSharp;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The program run on a copy of its content with one thing broken: it never sits on a blank screen.
/// Headless it ends with exit 1 and the message naming the file; in a window it shows the message.
/// </summary>
public sealed class BrokenContentTests(VirtualDisplay display, BrokenContentTests.ProgramCopy copy)
    : IClassFixture<BrokenContentTests.ProgramCopy>, IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// WithBroken reads the second value in one of four ways: null deletes the file or folder,
    /// "cut:N" keeps the first N bytes, "unknown-component" alters a type name, and anything else
    /// becomes the whole text of the file.
    /// </summary>
    public static TheoryData<string, string?, string> Breaks => new()
    {
        // file under assets/, what to write there (null deletes it), what the message names
        { "Scenes/Level.scene.json", "cut:3000", "Level.scene.json: line" },
        { "Scenes/Level.scene.json", "\u0001\u0002garbage", "Level.scene.json: line 1: not valid JSON" },
        { "Scenes/Level.scene.json", "", "Level.scene.json" },
        { "Scenes/Level.scene.json", null, "no 'Level.scene.json'" },
        { "Scenes/Level.scene.json", "unknown-component", "unknown type 'NoSuchThing" },
        { "Resources/Heroine/Heroine.prefab.json", "{\"name\": ", "Heroine/Heroine.prefab.json" },
        { "Resources/Heroine/Body.mesh.json", "cut:500", "Heroine/Body.mesh.json" },
        { "Resources/Heroine/Skin1.mat.json", "[]", "Heroine/Skin1.mat.json" },
        { "Resources/Level/Textures/TileGlow.png", "not a picture", "Level/Textures/TileGlow.png" },
        { "Resources", null, "the resources folder is missing" },
        { "Scenes/build.json", "{\"scenes\": []}", "names no scene" },
        { "Scenes/build.json", "{\"scenes\": [\"Splash\"]}", "the game needs the splash (0) and the level (1)" },
        { "Scenes/build.json", "{\"scenes\": [\"Splash\", \"Nope\"]}", "no 'Nope.scene.json'" },
        { "Scenes/build.json", "{\"scenes\": ", "build.json" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Headless_a_broken_scene_or_asset_ends_with_exit_1_naming_the_file(string file, string? content, string named)
    {
        // Without the game's content there is nothing to break, so the test returns early and
        // counts as passed.
        if (!GameContent.Present)
        {
            return;
        }

        using var run = copy.WithBroken(file, content);
        var report = Path.Combine(run.Dir, "report.json");
        var (code, _, err) = HostProcess.Run(["--headless", "--max-seconds", "10", "--data-dir", Path.Combine(run.Dir, "data"), "--report", report], program: copy.Program);

        Assert.True(code == 1, $"exit {code}:\n{err}");
        Assert.Contains("the game could not load its content", err, StringComparison.Ordinal);
        Assert.Contains(named, err, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The report has to carry the same message as standard error, so a reader of either one
        // learns which file failed.
        Assert.Contains(doc.RootElement.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains(named, StringComparison.Ordinal));
        // The run is limited to 10 s, so a figure below 9 shows that the failure ended it and not
        // the limit.
        Assert.True(doc.RootElement.GetProperty("gameSeconds").GetDouble() < 9, "the run should end when the content fails, not at the time limit");
    }

    [WindowFact]
    public void In_a_window_the_failure_is_shown_on_screen()
    {
        if (!GameContent.Present)
        {
            return;
        }

        using var run = copy.WithBroken("Scenes/Level.scene.json", "cut:3000");
        var shot = Path.Combine(run.Dir, "notice.png");
        // The shot is taken at 4.5 s, just before the 5 s limit, so the notice must still be on
        // screen by then. The child process gets the virtual display through DISPLAY.
        var (code, _, err) = HostProcess.Run(
            ["--screenshot", shot, "--at", "4.5", "--max-seconds", "5", "--data-dir", Path.Combine(run.Dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, program: copy.Program);

        Assert.True(code == 1, $"exit {code}:\n{err}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Every fourth pixel of every fourth row is sampled, which is one pixel in 16.
        var panel = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                // Three bytes a pixel, rows from the top without padding.
                var i = ((y * image.Width) + x) * 3;
                // Counts dark, bluish pixels. The lower bound on blue keeps a plain black screen
                // from passing as the panel.
                if (image.Data[i] < 60 && image.Data[i + 1] < 50 && image.Data[i + 2] is > 30 and < 80)
                {
                    panel++;
                }
            }
        }

        // At least a tenth of the samples must match: a 540 x 960 picture gives 32400 samples, so
        // more than 3240 are needed.
        Assert.True(panel > image.Width * image.Height / 16 / 10, $"no notice panel in {shot} ({panel} samples)");
    }

    /// <summary>The built program copied once, so each case can break its own copy of the content.</summary>
    public sealed class ProgramCopy : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("rw-prog-").FullName;

        public ProgramCopy()
        {
            var from = AppContext.BaseDirectory;
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(from, f);
                // The separator limits the match to the folder itself; a file whose name merely
                // begins with "assets" is still copied. The content is left out because WithBroken
                // supplies it for each case.
                if (rel.StartsWith("assets" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                {
                    continue;
                }

                var to = Path.Combine(_root, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        }

        public string Program => Path.Combine(_root, "runwear.dll");

        /// <summary>Fresh content beside the program with <paramref name="file"/> broken; disposing removes it.</summary>
        public BrokenRun WithBroken(string file, string? content)
        {
            var assets = Path.Combine(_root, "assets");
            // The damage done by the previous case must go first, also because File.Copy refuses
            // to overwrite an existing file.
            if (Directory.Exists(assets))
            {
                Directory.Delete(assets, recursive: true);
            }

            CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
            var target = Path.Combine(assets, file);
            if (content is null)
            {
                // The target may be a whole folder, as with "Resources", and File.Delete cannot
                // remove one.
                if (Directory.Exists(target))
                {
                    Directory.Delete(target, recursive: true);
                }
                else
                {
                    File.Delete(target);
                }
            }
            else if (content.StartsWith("cut:", StringComparison.Ordinal))
            {
                var bytes = File.ReadAllBytes(target);
                // The number after "cut:" is how many bytes stay, so "cut:500" leaves the first
                // 500. A file shorter than that makes the range throw, which fails the case
                // instead of running it on undamaged content.
                File.WriteAllBytes(target, bytes[..int.Parse(content[4..], System.Globalization.CultureInfo.InvariantCulture)]);
            }
            else if (content == "unknown-component")
            {
                var text = File.ReadAllText(target);
                // The searched text is 9 characters long, so this is the index of the first letter
                // of the first type name. The insertion turns a type "Foo" into "NoSuchThingFoo",
                // which is why the expected message has no closing quote after NoSuchThing.
                var at = text.IndexOf("\"type\": \"", StringComparison.Ordinal) + 9;
                File.WriteAllText(target, text[..at] + "NoSuchThing" + text[at..]);
            }
            else
            {
                File.WriteAllBytes(target, Encoding.UTF8.GetBytes(content));
            }

            // Disposing the result deletes only this scratch folder; the broken assets stay beside
            // the program until the next call or until the fixture is disposed.
            return new BrokenRun(Directory.CreateTempSubdirectory("rw-broken-").FullName);
        }

        public void Dispose() => Directory.Delete(_root, recursive: true);

        private static void CopyTree(string from, string to)
        {
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var dest = Path.Combine(to, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                File.Copy(f, dest);
            }
        }
    }

    public sealed record BrokenRun(string Dir) : IDisposable
    {
        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }
}
