using System.Numerics;
using Platform.Core;
using Raylib_cs;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// What the window shows when the game's content could not be loaded: the logged message, wrapped to
/// the game's screen, over a dark panel, so the player sees why the screen is empty instead of a
/// blank window.
/// </summary>
internal static class SceneFailureNotice
{
    private const int MaxLines = 14;

    public const string Title = "The game could not load its content";

    public const string Footer = "Close the window to quit.";

    /// <summary>Lines of <paramref name="message"/> that fit <paramref name="columns"/> characters (cut after <see cref="MaxLines"/>).</summary>
    internal static List<string> Wrap(string message, int columns)
    {
        var lines = new List<string>();
        foreach (var paragraph in LogText.Clean(message, 2000).Split("\\n"))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = word;
                while (w.Length > columns)
                {
                    if (line.Length > 0)
                    {
                        lines.Add(line);
                        line = string.Empty;
                    }

                    lines.Add(w[..columns]);
                    w = w[columns..];
                }

                if (line.Length > 0 && line.Length + 1 + w.Length > columns)
                {
                    lines.Add(line);
                    line = w;
                }
                else
                {
                    line = line.Length == 0 ? w : line + " " + w;
                }
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }
        }

        if (lines.Count > MaxLines)
        {
            lines.RemoveRange(MaxLines - 1, lines.Count - MaxLines + 1);
            lines.Add("... (the rest is on standard error)");
        }

        return lines;
    }

    /// <summary>Draws the notice over the frame (inside the frame's drawing, after the game's own).</summary>
    public static void Draw(GameArea area, IReadOnlyList<string> lines)
    {
        var size = Math.Max(10, area.Width / 30);
        var margin = size;
        var height = (lines.Count + 5) * (size + 4) + (2 * margin);
        var top = area.Y + Math.Max(margin, (area.Height - height) / 2);
        Raylib.DrawRectangle(area.X + (margin / 2), top, area.Width - margin, height, new Raylib_cs.Color(30, 20, 40, 235));
        var y = top + margin;
        Raylib.DrawTextEx(Raylib.GetFontDefault(), Title, new Vector2(area.X + margin, y), size + 4, 2, new Raylib_cs.Color(255, 190, 210, 255));
        y += (2 * (size + 4)) + 4;
        foreach (var line in lines)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), line, new Vector2(area.X + margin, y), size, 2, Raylib_cs.Color.White);
            y += size + 4;
        }

        Raylib.DrawTextEx(Raylib.GetFontDefault(), Footer, new Vector2(area.X + margin, y + size + 4), size, 2, new Raylib_cs.Color(200, 190, 210, 255));
    }

    /// <summary>Characters a line holds at the size <see cref="Draw"/> uses (the built-in font is about 0.6 em a character plus spacing).</summary>
    public static int Columns(GameArea area)
    {
        var size = Math.Max(10, area.Width / 30);
        return Math.Max(10, (area.Width - (2 * size)) / ((size * 6 / 10) + 2));
    }
}
