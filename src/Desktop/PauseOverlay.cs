/*
 * Draws the pause card and a short-lived notice on top of the finished game frame. HostControls
 * passes text to Notify when a key has taken effect and calls Draw before each present, both with
 * times from the same clock. Draw returns early when there is nothing to show, so the fonts load
 * only when something first has to be drawn. Sizes are written for an area 1920 units high and
 * scaled by one factor, and the notice is painted after the card so it stays visible while paused.
 */
using System.Numerics;
using Raylib_cs;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// Draws the host's screens over the game: the pause card with every key, and a short notice
/// (screenshot saved, sound off) that fades after a few seconds. Sizes follow the game area, so
/// they stay readable and inside the view at any window size. Its fonts load on first use.
/// </summary>
internal sealed class PauseOverlay : IDisposable
{
    private const float NoticeSeconds = 3f;

    private static readonly Color s_dim = new(30, 20, 50, 150);
    private static readonly Color s_card = new(255, 246, 236, 240);
    private static readonly Color s_title = new(240, 82, 143, 255);
    private static readonly Color s_ink = new(74, 58, 102, 255);
    private static readonly Color s_key = new(142, 107, 209, 255);

    private FontSet? _fonts;
    private string? _notice;
    /// <summary>
    /// On the caller's clock. An expired notice is not cleared; this time alone hides it.
    /// </summary>
    private double _noticeUntil;

    /// <summary>
    /// A new notice replaces the one showing and starts the full three seconds again.
    /// </summary>
    public void Notify(string text, double now)
    {
        _notice = text;
        _noticeUntil = now + NoticeSeconds;
    }

    public void Draw(GameArea area, bool paused, bool muted, double now)
    {
        if (!paused && (_notice is null || now >= _noticeUntil))
        {
            return;
        }

        _fonts ??= new FontSet();
        // An area 960 pixels high gives 0.5, so the 52-unit text is drawn at 26 pixels.
        var u = area.Height / 1920f;
        if (paused)
        {
            DrawPause(area, u, muted);
        }

        if (_notice is not null && now < _noticeUntil)
        {
            // Opaque until the last half second, then fading linearly: 0.25 s left gives 0.5.
            DrawNotice(area, u, _notice, (float)Math.Min(1d, (_noticeUntil - now) / 0.5d));
        }
    }

    private void DrawPause(GameArea area, float u, bool muted)
    {
        var fonts = _fonts!;
        Raylib.DrawRectangle(0, 0, area.WindowWidth, area.WindowHeight, s_dim);
        var card = new Rectangle(area.X + (area.Width * 0.07f), area.Y + (area.Height * 0.2f), area.Width * 0.86f, area.Height * 0.6f);
        Raylib.DrawRectangleRounded(card, 0.12f, 12, s_card);

        var title = "Paused";
        var titleSize = 140f * u;
        var tw = fonts.MeasureWidth(title, titleSize, bold: true);
        fonts.Draw(title, new Vector2(card.X + ((card.Width - tw) * 0.5f), card.Y + (70f * u)), titleSize, bold: true, s_title);

        // Two columns, the keys as wide as the widest; the text shrinks rather than leave the card.
        var size = 52f * u;
        var pad = 70f * u;
        var gap = 40f * u;
        var keysWidth = 0f;
        var doesWidth = 0f;
        foreach (var (keys, does) in HostKeys.Help)
        {
            keysWidth = MathF.Max(keysWidth, fonts.MeasureWidth(keys, size, bold: true));
            doesWidth = MathF.Max(doesWidth, fonts.MeasureWidth(does, size, bold: false));
        }

        var room = card.Width - (2f * pad);
        if (keysWidth + gap + doesWidth > room)
        {
            // Scales text and gap together to fill the room exactly: 986 wanted in 788.8 gives
            // 0.8. The gap is scaled below, where it is used.
            var k = room / (keysWidth + gap + doesWidth);
            size *= k;
            keysWidth *= k;
        }

        var y = card.Y + (290f * u);
        var keyX = card.X + pad;
        var doesX = keyX + keysWidth + (gap * size / (52f * u));
        foreach (var (keys, does) in HostKeys.Help)
        {
            fonts.Draw(keys, new Vector2(keyX, y), size, bold: true, s_key);
            fonts.Draw(does, new Vector2(doesX, y), size, bold: false, s_ink);
            // The row step ignores the shrink, so seven rows always end 854.2 units below the
            // card's top. The closing hint hangs from the card's bottom, so rows added to the help
            // list use up the space between.
            y += 52f * u * 1.55f;
        }

        size = 52f * u;
        var state = muted ? "Sound is off" : "Sound is on";
        var hint = "Esc or P to play on";
        var sw = fonts.MeasureWidth(state, size, bold: false);
        fonts.Draw(state, new Vector2(card.X + ((card.Width - sw) * 0.5f), y + (20f * u)), size, bold: false, s_ink);
        var hw = fonts.MeasureWidth(hint, size, bold: true);
        fonts.Draw(hint, new Vector2(card.X + ((card.Width - hw) * 0.5f), card.Y + card.Height - (110f * u)), size, bold: true, s_title);
    }

    private void DrawNotice(GameArea area, float u, string text, float alpha)
    {
        // A host notice may use the whole window: a long path stays readable in a landscape window.
        var fonts = _fonts!;
        var size = 44f * u;
        var pad = 24f * u;
        var maxWidth = area.WindowWidth * 0.94f;
        var w = fonts.MeasureWidth(text, size, bold: true);
        if (w + (2f * pad) > maxWidth)
        {
            // Only the text shrinks; the padding keeps its size, so it is taken off the limit
            // first.
            size *= (maxWidth - (2f * pad)) / w;
            w = fonts.MeasureWidth(text, size, bold: true);
        }

        var box = new Rectangle((area.WindowWidth - w) * 0.5f - pad, area.Y + (area.Height * 0.86f), w + (2f * pad), size * 1.8f);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, Fade(s_ink, 0.85f * alpha));
        fonts.Draw(text, new Vector2(box.X + pad, box.Y + (size * 0.4f)), size, bold: true, Fade(Color.White, alpha));
    }

    /// <summary>
    /// Multiplies the colour's own alpha; the clamp keeps the result within a byte.
    /// </summary>
    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    public void Dispose() => _fonts?.Dispose();
}
