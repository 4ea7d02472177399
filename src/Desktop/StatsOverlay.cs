using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Raylib_cs;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// F3 shows the window's figures live in the top-left corner: this frame's time and its median and 99th
/// percentile over the last ten seconds, the work of the frame before it waited, draw calls and
/// triangles. It is drawn after the frame is counted, so it never counts itself.
/// </summary>
/// <param name="scripted">Whether a script drives the game's input; its "key F3" then toggles the overlay too.</param>
internal sealed class StatsOverlay(FrameFigures figures, FontSet fonts, bool scripted)
{
    private const float FontSize = 16f;

    /// <summary>The text is refilled a few times a second, so the numbers can be read.</summary>
    private const int RefreshFrames = 15;

    // Formatted into a fixed buffer, so the overlay allocates nothing.
    private readonly char[] _text = new char[160];
    private int _length;
    private float _width;
    private int _untilRefresh;
    private int _stepSeen = -1;
    private bool _stepPressed;

    public bool Visible { get; private set; }

    /// <summary>
    /// Reads the game's input once for the step just run. A window frame can run several steps or none, so a
    /// script's one-step press is noted on its own step: a frame that runs two would miss it, and a frame that
    /// runs none would see it twice and toggle back.
    /// </summary>
    public void NoteStep()
    {
        if (scripted && Time.FrameCount != _stepSeen)
        {
            _stepSeen = Time.FrameCount;
            _stepPressed |= InputState.GetKeyDown(Key.F3);
        }
    }

    public void Draw()
    {
        // The window's own key always; without a script the game's input only mirrors it.
        NoteStep();
        var pressed = Raylib.IsKeyPressed(HostKeys.Figures) || _stepPressed;
        _stepPressed = false;
        if (pressed)
        {
            Visible = !Visible;
            _untilRefresh = 0;
        }

        if (!Visible)
        {
            return;
        }

        if (--_untilRefresh <= 0)
        {
            _untilRefresh = RefreshFrames;
            Refill();
        }

        var text = _text.AsSpan(0, _length);
        Raylib.DrawRectangle(4, 4, (int)_width + 12, (int)FontSize + 8, new Raylib_cs.Color(0, 0, 0, 170));
        fonts.Draw(text, new Vector2(10f, 8f), FontSize, bold: false, Raylib_cs.Color.White);
    }

    private void Refill()
    {
        var (p50, p99) = figures.LiveFrameMs();
        _length = 0;
        Add("frame ");
        Add(figures.LastFrameMs, "0.0");
        Add(" ms  p50 ");
        Add(p50, "0.0");
        Add("  p99 ");
        Add(p99, "0.0");
        Add("  work ");
        Add(figures.LastWorkMs, "0.0");
        Add(" ms  ");
        Add(figures.LastDrawCalls, "0");
        Add(" draws  ");
        Add(figures.LastTriangles / 1000f, "0.0");
        Add("k tris");
        _width = fonts.MeasureWidth(_text.AsSpan(0, _length), FontSize, bold: false);
    }

    private void Add(ReadOnlySpan<char> text)
    {
        var n = Math.Min(text.Length, _text.Length - _length);
        text[..n].CopyTo(_text.AsSpan(_length));
        _length += n;
    }

    private void Add(float value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_text.AsSpan(_length), out var n, format, CultureInfo.InvariantCulture))
        {
            _length += n;
        }
    }
}
