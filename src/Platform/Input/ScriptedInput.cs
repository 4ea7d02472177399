using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Plays an input script, one command a line: <c>&lt;game seconds&gt; &lt;verb&gt; &lt;args&gt;</c>.
/// <list type="bullet">
/// <item><c>click NAME</c>: presses the centre of the active, interactable button (or option list) whose object is named NAME,
/// releases it the next frame; the entries of an open option list are named "Item 0", "Item 1", ...</item>
/// <item><c>tap X Y</c>: presses at screen fractions X, Y (0..1, from the top-left), releases the next frame.</item>
/// <item><c>drag DX SECONDS</c>: a finger goes down, moves DX screen widths evenly over SECONDS, and is lifted the frame after it arrives.
/// The drag is centred on the screen horizontally, at <see cref="DragHeightFraction"/> of its height.</item>
/// <item><c>key NAME</c>: presses a <see cref="Key"/> for one frame. <c>quit</c>: asks the application to quit.</item>
/// <item><c>press N X Y</c>, <c>move N X Y</c>, <c>release N</c>: finger N (0 to 31) goes down, moves, lifts, at screen
/// fractions; <c>keydown NAME</c>, <c>keyup NAME</c>: a key is held until let go. A recording writes these, one a change.</item>
/// </list>
/// <c>#</c> starts a comment. A command runs in the first frame whose unscaled game time has reached its time.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    /// <summary>Height of a scripted drag as a fraction of the screen from the top: below the runner, clear of the top HUD.</summary>
    public const float DragHeightFraction = 0.75f;

    /// <summary>The highest finger number of <c>press</c>, <c>move</c> and <c>release</c>.</summary>
    public const int MaxFinger = HeldInputVerbs.MaxFinger;

    /// <summary>The largest script read: far more than any played or recorded run needs, far less than memory.</summary>
    public const long MaxScriptBytes = 16 * 1024 * 1024;

    private const double TimeEpsilon = 1e-6;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    // Room for a few presses at once, so the first one does not grow it.
    private readonly List<Active> _active = new(4);
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _heldKeys = new bool[Enum.GetValues<Key>().Length];
    private int _next;
    private int _nextPointerId = 1;
    private double _now;

    public ScriptedInput(ScriptParseResult script)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (!script.Ok)
        {
            throw new ArgumentException("The script has errors: " + string.Join("; ", script.Errors), nameof(script));
        }

        SourceName = script.SourceName;
        _commands = script.Commands;
    }

    public string SourceName { get; }

    /// <summary>True once every command has run and every scripted finger is lifted.</summary>
    public bool Finished => _next >= _commands.Count && _active.Count == 0;

    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>Parses a script; each bad line gives one error "source:line: what", and then no command runs.</summary>
    public static ScriptParseResult Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var errors = new List<string>();
        var lastTime = 0d;
        var held = new HeldInputVerbs();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0)
            {
                continue;
            }

            var error = ParseLine(tokens, i + 1, held, out var command);
            if (error is null && command!.Time < lastTime)
            {
                error = $"time {LogText.Clean(tokens[0])} is earlier than the line before ({lastTime.ToString(CultureInfo.InvariantCulture)})";
            }

            if (error is not null)
            {
                errors.Add($"{LogText.Clean(sourceName, 200)}:{i + 1}: {error}");
                continue;
            }

            lastTime = command!.Time;
            commands.Add(command);
        }

        return new ScriptParseResult(sourceName, commands, errors);
    }

    private static string? ParseLine(string[] t, int line, HeldInputVerbs held, out ScriptCommand? command)
    {
        command = null;
        if (!TryNumber(t[0], out var time))
        {
            return $"bad number {LogText.Quote(t[0])} for the time";
        }

        if (time < 0)
        {
            return $"time {LogText.Clean(t[0])} is negative";
        }

        if (t.Length < 2)
        {
            return "missing verb after the time";
        }

        var verb = t[1].ToLowerInvariant();
        if (HeldInputVerbs.IsHeldVerb(verb))
        {
            return held.Parse(t, time, line, out command);
        }

        switch (verb)
        {
            case "click":
                if (t.Length < 3)
                {
                    return "click needs a button name";
                }

                command = new ScriptCommand(time, ScriptVerb.Click, line, Name: string.Join(' ', t, 2, t.Length - 2));
                return null;
            case "tap":
            {
                if (t.Length < 4)
                {
                    return "tap needs X and Y (screen fractions)";
                }

                if (Extra(t, 4) is { } extra)
                {
                    return extra;
                }

                if (!TryNumber(t[2], out var x) || !TryNumber(t[3], out var y))
                {
                    return $"bad number in {LogText.Quote($"tap {t[2]} {t[3]}")}";
                }

                if (x is < 0 or > 1 || y is < 0 or > 1)
                {
                    return $"tap {LogText.Clean(t[2])} {LogText.Clean(t[3])} is off the screen (fractions go from 0 to 1)";
                }

                command = new ScriptCommand(time, ScriptVerb.Tap, line, X: (float)x, Y: (float)y);
                return null;
            }

            case "drag":
            {
                if (t.Length < 4)
                {
                    return "drag needs DX (screen widths) and SECONDS";
                }

                if (Extra(t, 4) is { } extra)
                {
                    return extra;
                }

                if (!TryNumber(t[2], out var dx))
                {
                    return $"bad number {LogText.Quote(t[2])} for the drag distance";
                }

                if (!TryNumber(t[3], out var seconds))
                {
                    return $"bad number {LogText.Quote(t[3])} for the drag seconds";
                }

                if (seconds < 0)
                {
                    return $"drag seconds {LogText.Clean(t[3])} is negative";
                }

                command = new ScriptCommand(time, ScriptVerb.Drag, line, X: (float)dx, Y: (float)seconds);
                return null;
            }

            case "key":
                if (t.Length < 3)
                {
                    return "key needs a key name";
                }

                if (Extra(t, 3) is { } extraKey)
                {
                    return extraKey;
                }

                if (!HeldInputVerbs.TryParseKey(t[2], out var key))
                {
                    return $"unknown key {LogText.Quote(t[2])}";
                }

                command = new ScriptCommand(time, ScriptVerb.Key, line, Key: key);
                return null;
            case "quit":
                if (Extra(t, 2) is { } extraQuit)
                {
                    return extraQuit;
                }

                command = new ScriptCommand(time, ScriptVerb.Quit, line);
                return null;
            default:
                return $"unknown verb {LogText.Quote(t[1])} (click, tap, drag, key, quit, press, move, release, keydown or keyup)";
        }
    }

    private static string? Extra(string[] t, int expected) =>
        t.Length > expected ? $"unexpected {LogText.Quote(t[expected])} after {t[1]}" : null;

    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <inheritdoc />
    public void BeginFrame(double unscaledTimeSeconds)
    {
        Array.Clear(_keys);
        _now = unscaledTimeSeconds;
        AdvanceFingers(unscaledTimeSeconds);
        while (_next < _commands.Count && _commands[_next].Time <= unscaledTimeSeconds + TimeEpsilon)
        {
            Run(_commands[_next++], unscaledTimeSeconds);
        }
    }

    /// <summary>
    /// Runs <paramref name="command"/> in the current frame whatever its time, for a driver that decides the input
    /// as the game goes. Call it after <see cref="BeginFrame"/>; the fingers it puts down are read this frame.
    /// </summary>
    public void RunNow(ScriptCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        Run(command, _now);
    }

    /// <summary>
    /// Whether a <c>click NAME</c> would land now: an active, interactable button named <paramref name="name"/> is on
    /// screen and nothing covers its centre. Reads the current loop's UI as of its last frame.
    /// </summary>
    public static bool CanClick(string name)
    {
        var ui = GameLoop.Current?.Ui;
        return ui is not null && ui.TryGetButtonScreenCenter(name, out var centre) && ui.IsButtonHitAt(name, centre);
    }

    /// <summary>The first of <paramref name="names"/> that <see cref="CanClick"/> holds for, or -1, with one look over the UI.</summary>
    public static int FirstClickable(ReadOnlySpan<string> names) => GameLoop.Current?.Ui.FirstClickableButton(names) ?? -1;

    /// <inheritdoc />
    public void ReadPointers(List<PointerState> into)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            into.Add(new PointerState(_active[i].Id, _active[i].Position));
        }
    }

    /// <inheritdoc />
    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && (_keys[(int)key] || _heldKeys[(int)key]);

    private void AdvanceFingers(double now)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var a = _active[i];
            if (a.Held)
            {
                continue;
            }

            if (!a.IsDrag || a.Arrived)
            {
                _active.RemoveAt(i);
                continue;
            }

            var fraction = a.Seconds <= 0 ? 1d : Math.Min(1d, (now - a.StartTime) / a.Seconds);
            a.Position = a.Start + new Vector2((float)(a.DistancePixels * fraction), 0f);
            a.Arrived = fraction >= 1d;
            _active[i] = a;
        }
    }

    private void Run(ScriptCommand c, double now)
    {
        var size = ScreenSize;
        switch (c.Verb)
        {
            case ScriptVerb.Click:
                var ui = GameLoop.Current?.Ui;
                if (ui is null || !ui.TryGetButtonScreenCenter(c.Name!, out var centre))
                {
                    EngineLog.Error($"{SourceName}:{c.Line}: click: no active, interactable button named {LogText.Quote(c.Name)}");
                    return;
                }

                if (!ui.IsButtonHitAt(c.Name!, centre))
                {
                    EngineLog.Warning($"{SourceName}:{c.Line}: click: something covers the centre of button {LogText.Quote(c.Name)}");
                }

                Press(centre);
                return;
            case ScriptVerb.Tap:
                Press(new Vector2((float)c.X * size.X, (float)c.Y * size.Y));
                return;
            case ScriptVerb.Drag:
                var distance = (float)c.X * size.X;
                var start = new Vector2((size.X - distance) * 0.5f, size.Y * DragHeightFraction);
                _active.Add(new Active
                {
                    Id = _nextPointerId++,
                    Position = start,
                    Start = start,
                    IsDrag = true,
                    DistancePixels = distance,
                    Seconds = c.Y,
                    StartTime = now,
                });
                return;
            case ScriptVerb.Key:
                _keys[(int)c.Key] = true;
                return;
            case ScriptVerb.Quit:
                Application.Quit();
                return;
            case ScriptVerb.Press:
                _active.Add(new Active { Id = _nextPointerId++, Position = At(c, size), Held = true, Finger = c.Finger });
                return;
            case ScriptVerb.Move:
            case ScriptVerb.Release:
                var held = HeldIndex(c.Finger);
                if (held < 0)
                {
                    // Parsing follows what is down, so only a finger pressed by RunNow's caller can be missing.
                    EngineLog.Error($"{SourceName}:{c.Line}: finger {c.Finger} is not down");
                }
                else if (c.Verb == ScriptVerb.Release)
                {
                    _active.RemoveAt(held);
                }
                else
                {
                    var a = _active[held];
                    a.Position = At(c, size);
                    _active[held] = a;
                }

                return;
            case ScriptVerb.KeyDown:
            case ScriptVerb.KeyUp:
                _heldKeys[(int)c.Key] = c.Verb == ScriptVerb.KeyDown;
                return;
        }
    }

    // In double until the end, so a recorded pixel position comes back exactly.
    private static Vector2 At(ScriptCommand c, Vector2 size) => new((float)(c.X * size.X), (float)(c.Y * size.Y));

    private int HeldIndex(int finger)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].Held && _active[i].Finger == finger)
            {
                return i;
            }
        }

        return -1;
    }

    private void Press(Vector2 position) => _active.Add(new Active { Id = _nextPointerId++, Position = position });

    private struct Active
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Start;
        public bool IsDrag;
        public bool Held;
        public int Finger;
        public bool Arrived;
        public double DistancePixels;
        public double Seconds;
        public double StartTime;
    }
}
