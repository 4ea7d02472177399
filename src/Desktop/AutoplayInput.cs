using System.Numerics;
using Platform.Input;

namespace Runwear.Desktop;

/// <summary>
/// <c>--autoplay</c>: the game plays itself so a person can watch it loop. A start, restart or next button that
/// stays up for <see cref="ButtonPause"/> is clicked; otherwise she weaves slowly from side to side with drags.
/// The fingers and clicks go through <see cref="ScriptedInput"/>, so they reach the game exactly as a script's do.
/// </summary>
internal sealed class AutoplayInput : IInputBackend
{
    /// <summary>How long a button is left on screen before it is clicked: long enough to read the form.</summary>
    public const float ButtonPause = 1.5f;

    /// <summary>Rest between two weave drags.</summary>
    public const float WeaveRest = 0.6f;

    // Checked in this order; only one is up at a time in practice.
    private static readonly ScriptCommand[] s_clicks =
    [
        new(0, ScriptVerb.Click, 0, Name: "StartButton"),
        new(0, ScriptVerb.Click, 0, Name: "RestartButton"),
        new(0, ScriptVerb.Click, 0, Name: "NextButton"),
    ];

    // Half a swing out to the right, then full swings across the middle, so she keeps clear of the band's edges
    // (a drag of DX screen widths moves her about 0.9 DX).
    private static readonly ScriptCommand s_firstSwing = new(0, ScriptVerb.Drag, 0, X: 0.15f, Y: 1.2f);
    private static readonly ScriptCommand[] s_swings =
    [
        new(0, ScriptVerb.Drag, 0, X: -0.3f, Y: 2.4f),
        new(0, ScriptVerb.Drag, 0, X: 0.3f, Y: 2.4f),
    ];

    private readonly ScriptedInput _hands = new(ScriptedInput.Parse(string.Empty, "autoplay"));
    private int _waiting = -1;
    private double _waitingSince;
    private double _nextSwingAt;
    private int _swing = -1;

    public Vector2 ScreenSize => _hands.ScreenSize;

    public void BeginFrame(double unscaledTimeSeconds)
    {
        _hands.BeginFrame(unscaledTimeSeconds);
        var button = ButtonUp();
        if (button >= 0)
        {
            if (button != _waiting)
            {
                _waiting = button;
                _waitingSince = unscaledTimeSeconds;
            }

            if (_hands.Finished && unscaledTimeSeconds - _waitingSince >= ButtonPause)
            {
                _hands.RunNow(s_clicks[button]);
                _waiting = -1;
                _swing = -1; // a fresh run starts in the middle of the road
                _nextSwingAt = unscaledTimeSeconds + ButtonPause;
            }

            return;
        }

        _waiting = -1;
        if (!_hands.Finished || unscaledTimeSeconds < _nextSwingAt)
        {
            return;
        }

        var swing = _swing < 0 ? s_firstSwing : s_swings[_swing];
        _swing = (_swing + 1) % s_swings.Length;
        _hands.RunNow(swing);
        _nextSwingAt = unscaledTimeSeconds + swing.Y + WeaveRest;
    }

    public void ReadPointers(List<PointerState> into) => _hands.ReadPointers(into);

    public bool IsKeyDown(Key key) => _hands.IsKeyDown(key);

    /// <summary>The index of the first clickable button of <see cref="s_clicks"/> on screen, or -1.</summary>
    private static int ButtonUp()
    {
        for (var i = 0; i < s_clicks.Length; i++)
        {
            if (ScriptedInput.CanClick(s_clicks[i].Name!))
            {
                return i;
            }
        }

        return -1;
    }
}
