using System.Globalization;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// The script verbs that hold something down across frames, as a recording writes them: <c>press N X Y</c>,
/// <c>move N X Y</c>, <c>release N</c> for finger N (0 to <see cref="MaxFinger"/>) at screen fractions, and
/// <c>keydown NAME</c>, <c>keyup NAME</c>. Parsing also follows what is down from line to line, so a move of a
/// finger that is not down, or a second press of one that is, is an error of its line.
/// </summary>
internal sealed class HeldInputVerbs
{
    public const int MaxFinger = 31;

    /// <summary>How far off the screen a held finger may be: the mouse leaves the game's part of the window while dragging.</summary>
    private const double MinFraction = -1d;

    private const double MaxFraction = 2d;

    private readonly bool[] _fingerDown = new bool[MaxFinger + 1];
    private readonly bool[] _keyHeld = new bool[Enum.GetValues<Key>().Length];

    public static bool IsHeldVerb(string verb) => verb is "press" or "move" or "release" or "keydown" or "keyup";

    /// <summary>Parses a line whose verb <see cref="IsHeldVerb"/>; null, or what is wrong with it.</summary>
    public string? Parse(string[] t, double time, int line, out ScriptCommand? command)
    {
        command = null;
        var verb = t[1].ToLowerInvariant();
        return verb switch
        {
            "press" or "move" => ParseFingerAt(t, verb, time, line, out command),
            "release" => ParseRelease(t, time, line, out command),
            _ => ParseKey(t, verb, time, line, out command),
        };
    }

    /// <summary>A key name as scripts write it (any case), not a number and not <see cref="Key.None"/>.</summary>
    public static bool TryParseKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0]);

    private string? ParseFingerAt(string[] t, string verb, double time, int line, out ScriptCommand? command)
    {
        command = null;
        if (t.Length != 5)
        {
            return t.Length < 5 ? $"{verb} needs a finger number and X Y (screen fractions)" : $"unexpected {LogText.Quote(t[5])} after {verb}";
        }

        if (FingerNumber(t[2]) is not { } finger)
        {
            return $"bad finger number {LogText.Quote(t[2])} (0 to {MaxFinger})";
        }

        if (!TryNumber(t[3], out var x) || !TryNumber(t[4], out var y))
        {
            return $"bad number in {LogText.Quote($"{verb} {t[2]} {t[3]} {t[4]}")}";
        }

        if (x is < MinFraction or > MaxFraction || y is < MinFraction or > MaxFraction)
        {
            return $"{verb} {finger} {LogText.Clean(t[3])} {LogText.Clean(t[4])} is more than a screen off the screen (fractions go from 0 to 1)";
        }

        var pressing = verb == "press";
        if (_fingerDown[finger] == pressing)
        {
            return pressing ? $"press {finger}: finger {finger} is already down" : $"move {finger}: finger {finger} is not down";
        }

        _fingerDown[finger] = true;
        command = new ScriptCommand(time, pressing ? ScriptVerb.Press : ScriptVerb.Move, line, X: x, Y: y, Finger: finger);
        return null;
    }

    private string? ParseRelease(string[] t, double time, int line, out ScriptCommand? command)
    {
        command = null;
        if (t.Length != 3)
        {
            return t.Length < 3 ? "release needs a finger number" : $"unexpected {LogText.Quote(t[3])} after release";
        }

        if (FingerNumber(t[2]) is not { } finger)
        {
            return $"bad finger number {LogText.Quote(t[2])} (0 to {MaxFinger})";
        }

        if (!_fingerDown[finger])
        {
            return $"release {finger}: finger {finger} is not down";
        }

        _fingerDown[finger] = false;
        command = new ScriptCommand(time, ScriptVerb.Release, line, Finger: finger);
        return null;
    }

    private string? ParseKey(string[] t, string verb, double time, int line, out ScriptCommand? command)
    {
        command = null;
        if (t.Length != 3)
        {
            return t.Length < 3 ? $"{verb} needs a key name" : $"unexpected {LogText.Quote(t[3])} after {verb}";
        }

        if (!TryParseKey(t[2], out var key))
        {
            return $"unknown key {LogText.Quote(t[2])}";
        }

        var down = verb == "keydown";
        if (_keyHeld[(int)key] == down)
        {
            return down ? $"keydown {key}: the key is already held" : $"keyup {key}: the key is not held";
        }

        _keyHeld[(int)key] = down;
        command = new ScriptCommand(time, down ? ScriptVerb.KeyDown : ScriptVerb.KeyUp, line, Key: key);
        return null;
    }

    private static int? FingerNumber(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= MaxFinger ? n : null;

    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
