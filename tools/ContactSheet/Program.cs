/*
 * Builds the desktop project once, launches it once per outfit and view, and copies a crop of each
 * screenshot into one shared RGBA buffer, written as a PNG at the end. The outfit index picks the
 * column and the view index the row, so the sheet's size follows the two arrays. Run throws when a
 * dotnet call fails, so the sheet is written only after all ten launches succeed.
 */
using System.Diagnostics;
using StbImageSharp;
using StbImageWriteSharp;

// The costume contact sheet: the heroine in her underwear and in each suit, from the front at the
// menu (top row) and from behind while she runs (bottom row), cut from the game's own screenshots.
// Every shot starts from a fresh save, so she wears the first skin in all of them.
// Needs a display (run it under xvfb-run); writes the PNG given as the first argument.
var output = Path.GetFullPath(args.Length > 0 ? args[0] : "costumes.png");
var repo = FindRepo() ?? throw new InvalidOperationException("run inside the repository");
var desktop = Path.Combine(repo, "src", "Desktop");
(string Label, string Wear)[] outfits =
[
    ("underwear", ""),
    ("suit 1", "101,102,103,104,105,106,107,108"),
    ("suit 5", "501,502,503,504,505,506,507,508"),
    ("suit 6", "601,602,603,604,605,606,607,608"),
    ("broken 2 3 4", "201,204,302,303,405,407"),
];
(string Name, float At, bool Run)[] views = [("front", 5f, false), ("back", 8f, true)];
// Measured in screenshot pixels, so a shot must be at least 360 wide and 710 high. Doubled, a cell
// is 360 by 420 and the sheet 1800 by 840.
const int CropX = 180, CropY = 500, CropW = 180, CropH = 210, Scale = 2;

var work = Directory.CreateTempSubdirectory("runwear-sheet-").FullName;
var start = Path.Combine(work, "start.txt");
File.WriteAllText(start, "4 click StartButton\n");
var sheetW = outfits.Length * CropW * Scale;
var sheetH = views.Length * CropH * Scale;
var sheet = new byte[sheetW * sheetH * 4];
// Must precede the loop, whose launches pass --no-build.
var build = Run("build", desktop);
for (var o = 0; o < outfits.Length; o++)
{
    for (var v = 0; v < views.Length; v++)
    {
        var shot = Path.Combine(work, $"{o}-{v}.png");
        var cmd = new List<string> { "run", "--no-build", "--project", desktop, "--", "--seed", "1", "--data-dir", Path.Combine(work, $"data-{o}-{v}"), "--screenshot", shot, "--at", $"{views[v].At}", "--max-seconds", $"{views[v].At + 0.2f}" };
        if (outfits[o].Wear.Length > 0)
        {
            cmd.AddRange(["--wear", outfits[o].Wear]);
        }

        if (views[v].Run)
        {
            cmd.AddRange(["--input", start]);
        }

        Run([.. cmd]);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        for (var y = 0; y < CropH * Scale; y++)
        {
            for (var x = 0; x < CropW * Scale; x++)
            {
                // Integer division repeats each source pixel in a 2 by 2 block: x = 0 and x = 1
                // both read column 180.
                var src = (((CropY + (y / Scale)) * image.Width) + CropX + (x / Scale)) * 4;
                // With o = 1 and v = 1, the cell's first pixel lands at (420 * 1800 + 360) * 4 =
                // 3025440.
                var dst = ((((v * CropH * Scale) + y) * sheetW) + (o * CropW * Scale) + x) * 4;
                Array.Copy(image.Data, src, sheet, dst, 4);
            }
        }

        Console.WriteLine($"{outfits[o].Label}, {views[v].Name}");
    }
}

using (var file = File.Create(output))
{
    new ImageWriter().WritePng(sheet, sheetW, sheetH, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
}

Directory.Delete(work, recursive: true);
Console.WriteLine($"wrote {output}: columns {string.Join(", ", outfits.Select(x => x.Label))}; rows front, back");
return build;

// Returns 0 or throws with the exit code and the error text, so callers need not check the result.
int Run(params string[] arguments)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in arguments)
    {
        info.ArgumentList.Add(a);
    }

    using var p = Process.Start(info)!;
    p.StandardOutput.ReadToEnd();
    var err = p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0)
    {
        throw new InvalidOperationException($"dotnet {string.Join(' ', arguments)} failed ({p.ExitCode}): {err}");
    }

    return 0;
}

// Walks up from the current directory, not the program's own, and gives null once the root has
// been passed.
static string? FindRepo()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Runwear.sln")))
        {
            return d.FullName;
        }
    }

    return null;
}
