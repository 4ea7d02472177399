using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Runwear.Desktop.Tests;

/// <summary>
/// The real program in a window, steered right by a script: its screenshot shows her right of the middle, the
/// diamond counter at the top right and the ticket panel above her head. The criteria lean on colours the scene
/// never has where they look (warm skin and underwear on the lilac road, the HUD's dark digits, saturated blue
/// and ticket gold), and each is also run where the thing is absent, so a threshold that fires on scenery fails.
/// </summary>
public sealed unsafe class SteeredRunScreenshotTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rw-steer-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void After_a_drag_right_she_runs_right_of_centre_under_the_hud()
    {
        if (!GameContent.Present)
        {
            return;
        }

        var shot = Path.Combine(_dir, "steered.png");
        var script = Path.Combine(_dir, "steer.txt");
        File.WriteAllText(script, "4 click StartButton\n6 drag 0.3 0.5\n");
        var (code, _, err) = HostProcess.Run(
            ["--seed", "1", "--input", script, "--screenshot", shot, "--at", "7.5", "--max-seconds", "7.7", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(code == 0, err);
        var p = Picture.Load(shot);
        int w = p.Width, h = p.Height;

        // Her figure: skin and hair in the lower band. The lilac road has more blue than red, and the pink
        // kerbs and gifts far less green than red.
        static bool Figure(RColor c) => c.R > c.B + 15 && c.R - c.G < 60 && !Gold(c);
        var (figure, figureX, figureY) = p.Count(0, (int)(h * 0.45f), w, (int)(h * 0.8f), Figure);
        Assert.True(figure > 500, $"only {figure} pixels of her figure in the running band");
        Assert.True(figureX > w * 0.6f, $"her figure is centred at x = {figureX:0}, not right of the middle ({w / 2})");

        // The diamond counter: dark digits and a saturated blue icon at the top right; the top left has neither.
        var counter = (x0: (int)(w * 0.6f), x1: w);
        var mirror = (x0: 0, x1: (int)(w * 0.4f));
        var top = (int)(h * 0.12f);
        var digits = p.Count(counter.x0, 0, counter.x1, top, Dark).N;
        var blue = p.Count(counter.x0, 0, counter.x1, top, SaturatedBlue).N;
        Assert.True(digits > 60 && blue > 80, $"diamond counter: {digits} digit and {blue} icon pixels at the top right");
        Assert.True(p.Count(mirror.x0, 0, mirror.x1, top, Dark).N + p.Count(mirror.x0, 0, mirror.x1, top, SaturatedBlue).N < 20, "the counter's colours show up in the scenery");

        // The ticket panel: ticket gold and dark digits just above her head, and not at the mirrored place.
        var (ax, bx) = (Math.Max(0, (int)figureX - 120), Math.Min(w, (int)figureX + 120));
        // The panel floats over her head: above the middle of her figure by a tenth to a fifth of the screen.
        var (y0, y1) = ((int)(figureY - (h * 0.2f)), (int)(figureY - (h * 0.05f)));
        var gold = p.Count(ax, y0, bx, y1, Gold).N;
        var panelDigits = p.Count(ax, y0, bx, y1, Dark).N;
        Assert.True(gold > 100 && panelDigits > 30, $"ticket panel: {gold} gold and {panelDigits} digit pixels above her head");
        var (mx0, mx1) = (w - bx, w - ax);
        Assert.True(p.Count(mx0, y0, mx1, y1, Gold).N + p.Count(mx0, y0, mx1, y1, Dark).N < 20, "the panel's colours show up on the road");
    }

    // The HUD's digits are dark navy; trunks and hair are dark too but warm.
    private static bool Dark(RColor c) => c.R + c.G + c.B < 300 && c.B > c.R + 15;

    private static bool SaturatedBlue(RColor c) => c.B > 170 && c.B - c.R > 130;

    private static bool Gold(RColor c) => c.R > 200 && c.G > 140 && c.B < 120;

    private sealed class Picture
    {
        private readonly RColor[] _pixels;

        private Picture(RColor[] pixels, int width, int height) => (_pixels, Width, Height) = (pixels, width, height);

        public int Width { get; }

        public int Height { get; }

        public static Picture Load(string file)
        {
            var image = Raylib.LoadImage(file);
            try
            {
                var colors = Raylib.LoadImageColors(image);
                var pixels = new ReadOnlySpan<RColor>(colors, image.Width * image.Height).ToArray();
                Raylib.UnloadImageColors(colors);
                return new Picture(pixels, image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        /// <summary>How many pixels of the box (x0..x1, y0..y1 from the top, exclusive ends) match, and their mean column and row.</summary>
        public (int N, float MeanX, float MeanY) Count(int x0, int y0, int x1, int y1, Func<RColor, bool> match)
        {
            var n = 0;
            var sum = 0L;
            var sumY = 0L;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (match(_pixels[(y * Width) + x]))
                    {
                        n++;
                        sum += x;
                        sumY += y;
                    }
                }
            }

            return (n, n == 0 ? float.NaN : (float)sum / n, n == 0 ? float.NaN : (float)sumY / n);
        }
    }
}
