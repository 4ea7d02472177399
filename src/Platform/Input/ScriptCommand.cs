namespace Platform.Input;

/// <summary>
/// One line of an input script: at <see cref="Time"/> (game seconds) do <see cref="Verb"/>.
/// <see cref="Name"/> is the button object name of a click; <see cref="Key"/> the key of a key press;
/// <see cref="X"/> and <see cref="Y"/> a tap's or a finger's screen fractions, or a drag's width fraction and seconds
/// (double, so a recorded finger lands back on the very pixel it was read at); <see cref="Finger"/> the script's
/// number of a pressed, moved or released finger.
/// </summary>
public sealed record ScriptCommand(
    double Time, ScriptVerb Verb, int Line, string? Name = null, Key Key = Key.None, double X = 0d, double Y = 0d, int Finger = 0);
