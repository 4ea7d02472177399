using System.Numerics;
using Platform.Core;
using Platform.Input;
using Runwear.UI;

namespace Runwear.Autoplay;

/// <summary>
/// The game playing itself: an input backend that looks at the level the way a player looks at the screen
/// (<see cref="TrackEyes"/>), decides where she should run (<see cref="RunPlan"/>) and steers with one finger
/// (<see cref="SteeringHand"/>). A start, restart or next button that stays up for <see cref="ButtonPause"/> is
/// clicked, so it plays level after level. The host hands it time and reads its fingers, like any other input.
/// </summary>
public sealed class AutoPlayer : IInputBackend
{
    /// <summary>How long a button is left on screen before it is clicked: long enough to read the form.</summary>
    public const float ButtonPause = 1.5f;

    // Checked in this order; only one is up at a time in practice.
    private static readonly ScriptCommand[] s_clicks =
    [
        new(0, ScriptVerb.Click, 0, Name: ButtonNames.Start),
        new(0, ScriptVerb.Click, 0, Name: ButtonNames.Restart),
        new(0, ScriptVerb.Click, 0, Name: ButtonNames.Next),
    ];

    private static readonly string[] s_clickNames = [.. s_clicks.Select(c => c.Name!)];

    private readonly ScriptedInput _buttons = new(ScriptedInput.Parse(string.Empty, "autoplay"));
    private readonly TrackEyes _eyes = new();
    private readonly SteeringHand _hand = new();
    private readonly RunPlan _plan;
    private double _last = double.NaN;
    private int _waiting = -1;
    private double _waitingSince;
    private Player? _runner;

    public AutoPlayer(int seed) => _plan = new RunPlan(seed);

    public Ambition Ambition => _plan.Ambition;

    /// <summary>The suit she follows in this level, or 0 before she has seen a door.</summary>
    public int Suit => _plan.Suit;

    public Vector2 ScreenSize => _buttons.ScreenSize;

    public void BeginFrame(double unscaledTimeSeconds)
    {
        var dt = double.IsNaN(_last) ? 0f : (float)(unscaledTimeSeconds - _last);
        _last = unscaledTimeSeconds;
        _buttons.BeginFrame(unscaledTimeSeconds);
        if (ClickWhenDue(unscaledTimeSeconds))
        {
            _hand.Lift();
            return;
        }

        _eyes.Watch(dt);
        // A level is new when a live runner replaces the last one; a runner left from an earlier loop is no level.
        var runner = GameEntry.Major;
        if (EngineObject.IsAlive(runner) && !ReferenceEquals(runner, _runner))
        {
            if (_runner is not null)
            {
                _plan.NewLevel();
            }

            _runner = runner;
        }

        if (!_eyes.SeesARun || _eyes.Speed <= 0f || float.IsNaN(_eyes.RunnerMetres) || SlideCtr.BlockInput)
        {
            _hand.Lift();
            return;
        }

        _hand.Steer(_eyes.RunnerOffset, _plan.Target(_eyes), dt, ScreenSize);
    }

    public void ReadPointers(List<PointerState> into)
    {
        _buttons.ReadPointers(into);
        _hand.Read(into);
    }

    public bool IsKeyDown(Key key) => false;

    /// <summary>True while a form's button is up: it is clicked once it has been up for <see cref="ButtonPause"/>.</summary>
    private bool ClickWhenDue(double now)
    {
        var button = ScriptedInput.FirstClickable(s_clickNames);
        if (button < 0)
        {
            _waiting = -1;
            return false;
        }

        if (button != _waiting)
        {
            _waiting = button;
            _waitingSince = now;
        }

        if (_buttons.Finished && now - _waitingSince >= ButtonPause)
        {
            _buttons.RunNow(s_clicks[button]);
            _waiting = -1;
        }

        return true;
    }
}
